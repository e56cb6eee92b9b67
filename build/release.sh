#!/usr/bin/env bash
# Builds the game's release archives on this machine: self-contained, compiled ahead of time, one executable each
# with its content folder beside it (inside the bundle on macOS).
#   build/release.sh [OUT]        every system (default OUT: artifacts/release)
#   RIDS="linux-x64" build/release.sh   only those systems
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-artifacts/release}
rids=${RIDS:-linux-x64 win-x64 osx-x64 osx-arm64}
project=src/Hallcrawl.Desktop
version=$(dotnet msbuild "$project" -getProperty:Version)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"
out=$(cd "$out" && pwd)

# One locked restore serves every system's publish (the project lists them all in RuntimeIdentifiers).
publish=(-c Release --no-restore -p:SelfContained=true -p:PublishReadyToRun=true)
dotnet restore "$project" --locked-mode -p:SelfContained=true -p:PublishReadyToRun=true >/dev/null

# The icon is drawn from the game's own pictures, at every size the systems ask for.
dotnet run --project "$project" -c Release -- --export-icons "$work/icons" >/dev/null

for rid in $rids; do
  stage="$work/publish-$rid"
  extra=()
  case "$rid" in win-*) extra+=("-p:ApplicationIcon=$work/icons/hallcrawl.ico") ;; esac
  dotnet publish "$project" -r "$rid" "${publish[@]}" "${extra[@]}" \
    -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=true -p:DebugType=none \
    -o "$stage" >/dev/null
  name="hallcrawl-$version-$rid"
  pkg="$work/pkg-$rid"
  mkdir -p "$pkg"
  case "$rid" in
    linux-*)
      dir="$pkg/$name"
      mkdir -p "$dir"
      mv "$stage/Hallcrawl.Desktop" "$dir/hallcrawl"
      mv "$stage/content" "$dir/content"
      cp build/linux/hallcrawl.desktop build/linux/install-desktop-entry.sh "$dir/"
      for png in "$work"/icons/hallcrawl-*.png; do
        size=${png##*-}; size=${size%.png}
        mkdir -p "$dir/icons/hicolor/${size}x${size}/apps"
        cp "$png" "$dir/icons/hicolor/${size}x${size}/apps/hallcrawl.png"
      done
      tar -C "$pkg" -czf "$out/$name.tar.gz" "$name"
      echo "$out/$name.tar.gz"
      ;;
    win-*)
      dir="$pkg/Hallcrawl"
      mkdir -p "$dir"
      mv "$stage/Hallcrawl.Desktop.exe" "$dir/Hallcrawl.exe"
      mv "$stage/content" "$dir/content"
      rm -f "$out/$name.zip"
      (cd "$pkg" && zip -qr "$out/$name.zip" Hallcrawl)
      echo "$out/$name.zip"
      ;;
    osx-*)
      app="$pkg/Hallcrawl.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      mv "$stage/Hallcrawl.Desktop" "$app/MacOS/Hallcrawl"
      mv "$stage/content" "$app/Resources/content"
      cp "$work/icons/hallcrawl.icns" "$app/Resources/"
      sed "s/@VERSION@/$version/g" build/macos/Info.plist > "$app/Info.plist"
      printf 'APPL????' > "$app/PkgInfo"
      rm -f "$out/$name.zip"
      (cd "$pkg" && zip -qry "$out/$name.zip" Hallcrawl.app)
      echo "$out/$name.zip"
      ;;
    *) echo "release.sh: no archive layout for $rid" >&2; exit 2 ;;
  esac
done
