#!/usr/bin/env bash
# What the real window costs while it waits: the game's own CPU time (its process, every thread, the
# software renderer's included) over a fixed wall time on each screen, under Xvfb, as a share of one core.
#
#   bench/window-cpu.sh [--display :N] [--seconds S] [--game PATH.dll] [--shots DIR] [--only WORD]
#
# Without --game it builds src/Hallcrawl.Desktop (Release) and measures that; --game measures another
# build (say, main's). With --shots it keeps two screenshots of each screen, taken during the measured
# time, 1.3 s apart, to see what moves; --only measures the screens whose name holds WORD. Needs Xvfb, xdotool and ImageMagick's import.
set -uo pipefail
cd "$(dirname "$0")/.."

display=":99" seconds=15 game="" shots="" only=""
while [ $# -gt 0 ]; do
  case "$1" in
    --display) display=$2; shift 2 ;;
    --seconds) seconds=$2; shift 2 ;;
    --game) game=$2; shift 2 ;;
    --shots) shots=$2; shift 2 ;;
    --only) only=$2; shift 2 ;;
    *) echo "window-cpu: unknown option $1" >&2; exit 2 ;;
  esac
done
for tool in Xvfb xdotool import; do
  command -v "$tool" >/dev/null 2>&1 || { echo "window-cpu: $tool is needed (apt-get install -y xvfb xdotool imagemagick)" >&2; exit 1; }
done
if [ -z "$game" ]; then
  dotnet build -c Release src/Hallcrawl.Desktop -v q -nologo >/dev/null || { echo "window-cpu: the game did not build" >&2; exit 1; }
  game=$(dotnet msbuild src/Hallcrawl.Desktop -nologo -p:Configuration=Release -getProperty:TargetPath | tail -1)
fi
[ -f "$game" ] || { echo "window-cpu: no game at $game" >&2; exit 1; }
[ -n "$shots" ] && mkdir -p "$shots"

work=$(mktemp -d)
Xvfb "$display" -screen 0 1280x1024x24 >"$work/xvfb.log" 2>&1 &
xpid=$!
gpid=""
cleanup() {
  [ -n "$gpid" ] && kill "$gpid" 2>/dev/null && wait "$gpid" 2>/dev/null
  kill "$xpid" 2>/dev/null; wait "$xpid" 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT
sleep 1
export DISPLAY=$display
tick=$(getconf CLK_TCK)

# The process's user and system time so far, in clock ticks.
cpu_ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }

# measure NAME SETTLE GAME-OPTIONS... -- CLICKS...: starts the game on a data folder of its own (two
# runs in the hall of fame, some monsters met, a turn delay of 0.25 s), clicks its way to the screen,
# lets it settle and measures.
measure() {
  local name=$1 settle=$2; shift 2
  [[ "$name" == *"$only"* ]] || return 0
  local opts=() clicks=()
  while [ $# -gt 0 ] && [ "$1" != "--" ]; do opts+=("$1"); shift; done
  [ $# -gt 0 ] && shift
  clicks=("$@")
  local data="$work/data-$name"
  mkdir -p "$data"
  echo '{"highScoreEntries":[{"playerTypeIds":[0,3,5],"score":9,"timestamp":638700000000000000,"gotMacGuffin":false},{"playerTypeIds":[1,-1,12],"score":14,"timestamp":638702592000000000,"gotMacGuffin":true}]}' >"$data/highscore.data"
  echo '{"actorSightings":[true,true,true,true,true,true,true,false,true,false,true,true,true,false,true]}' >"$data/stats.data"
  echo '{"playSounds":true,"advanceTurnsManually":false,"useAnimations":true,"autoShowEnemyCoverage":false,"timeToNextTurn":0.25}' >"$data/settings.data"
  dotnet "$game" --data-dir "$data" --seed 3 "${opts[@]}" >"$work/$name.log" 2>&1 &
  gpid=$!
  local wid
  wid=$(timeout 60 xdotool search --sync --name '^Hallcrawl$' 2>/dev/null | head -1)
  if [ -z "$wid" ]; then
    printf '| %-34s | %s |\n' "$name" "the window did not open"
    kill "$gpid" 2>/dev/null; wait "$gpid" 2>/dev/null; gpid=""
    return
  fi
  sleep 2
  local c
  for c in "${clicks[@]}"; do
    xdotool mousemove --window "$wid" ${c%,*} ${c#*,} mousedown 1 sleep 0.1 mouseup 1
    sleep 0.8
  done
  # The pointer rests where nothing reacts to it (the title's tagline, a menu's backdrop).
  xdotool mousemove --window "$wid" 270 118
  sleep "$settle"
  local t0 c0 t1 c1
  t0=$(date +%s.%N); c0=$(cpu_ticks "$gpid")
  if [ -n "$shots" ]; then
    sleep 1
    import -window "$wid" "$shots/$name-1.png" 2>/dev/null
    sleep 1.3
    import -window "$wid" "$shots/$name-2.png" 2>/dev/null
    sleep "$(echo "$seconds - 2.3" | bc)"
  else
    sleep "$seconds"
  fi
  t1=$(date +%s.%N); c1=$(cpu_ticks "$gpid")
  kill "$gpid" 2>/dev/null; wait "$gpid" 2>/dev/null; gpid=""
  printf '| %-34s | %5.1f %% |\n' "$name" "$(echo "($c1 - $c0) / $tick / ($t1 - $t0) * 100" | bc -l)"
}

echo "CPU of the game's process over $seconds s of wall time, as a share of one core ($game)"
echo
printf '| %-34s | %s |\n' "Screen" "CPU"
printf '|%s|%s|\n' "------------------------------------" "---------"
measure "title" 1 --
measure "options" 1 -- 146,810
measure "hall of fame" 1 -- 392,678
measure "bestiary" 1 -- 146,744
measure "How to Play" 1 -- 392,744
measure "About" 1 -- 392,810
measure "dialog over the title (Reset All?)" 1 -- 392,886
measure "board waiting for a tap" 4 --start standard --
measure "no-player game, turn delay 0.25 s" 2 --start 0p --
