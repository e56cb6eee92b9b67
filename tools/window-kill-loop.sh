#!/usr/bin/env bash
# The kill loop against the real window: the game is started as the screen walk starts it (the built
# program, on a display of its own under Xvfb), plays from the keyboard (a new game at once, Continue,
# or the day's challenge), and is killed with SIGKILL at a random moment; every saved game it leaves
# must then read and continue through the game's own resume (Hallcrawl.Sim savecheck). While each
# window plays, a second game on its folder must be refused (exit 1), and after each kill the next
# window must open on the folder: the lock went with the killed game.
#
#   tools/window-kill-loop.sh [--kills N] [--seed S] [--display :N] [--max-play SECONDS] [--game PROGRAM]
#
# --game runs another build of the game (its launcher or its .dll) instead of the one built here.
#
# Needs Xvfb, xdotool and the .NET SDK; exits 1 when a saved game cannot be continued or a check fails.
# KILL_LOOP_SHOTS=DIR keeps the screen as it was at each kill (needs ImageMagick's import).
set -uo pipefail
cd "$(dirname "$0")/.."

kills=30 seed=1 display="" max_play=8 other_game=""
while [ $# -gt 0 ]; do
  case "$1" in
    --kills) kills=$2; shift 2 ;;
    --seed) seed=$2; shift 2 ;;
    --display) display=$2; shift 2 ;;
    --max-play) max_play=$2; shift 2 ;;
    --game) other_game=$2; shift 2 ;;
    *) echo "window kill loop: unknown option $1"; exit 2 ;;
  esac
done
for tool in Xvfb xdotool; do
  command -v "$tool" >/dev/null 2>&1 || { echo "window kill loop: $tool is not installed (apt-get install -y xvfb xdotool)"; exit 2; }
done
if [ -z "$display" ]; then
  for n in $(seq 80 140); do
    if [ ! -e "/tmp/.X$n-lock" ] && [ ! -e "/tmp/.X11-unix/X$n" ]; then display=":$n"; break; fi
  done
  [ -n "$display" ] || { echo "window kill loop: no free display"; exit 2; }
fi

# The simulator's build brings the game's with it, in the same configuration.
dotnet build -c Release tools/Hallcrawl.Sim -v q -nologo >/dev/null 2>&1 || { echo "window kill loop: the build failed"; exit 2; }
game=src/Hallcrawl.Desktop/bin/Release/net10.0/Hallcrawl.Desktop
sim=tools/Hallcrawl.Sim/bin/Release/net10.0/Hallcrawl.Sim
[ -x "$game" ] && [ -x "$sim" ] || { echo "window kill loop: the game or the simulator is not where the build puts it"; exit 2; }
if [ -n "$other_game" ]; then
  case "$other_game" in *.dll) game_cmd=(dotnet "$other_game") ;; *) game_cmd=("$other_game") ;; esac
else
  game_cmd=("$game")
fi

work=$(mktemp -d)
data="$work/data"
mkdir -p "$data" "$work/kept"
# A player with a past, as in the screen walk.
echo '{"highScoreEntries":[{"playerTypeIds":[0,3,5],"score":9,"timestamp":638700000000000000,"gotMacGuffin":false},{"playerTypeIds":[1,-1,12],"score":14,"timestamp":638702592000000000,"gotMacGuffin":true}]}' >"$data/highscore.data"
echo '{"actorSightings":[true,true,true,true,true,true,true,false,true,false,true,true,true,false,true]}' >"$data/stats.data"

Xvfb "$display" -screen 0 1280x1024x24 >"$work/xvfb.log" 2>&1 &
xpid=$!
gpid=""
stop() {
  [ -n "$gpid" ] && kill -9 "$gpid" 2>/dev/null
  kill "$xpid" 2>/dev/null; wait "$xpid" 2>/dev/null
}
trap stop EXIT
sleep 1
X="DISPLAY=$display"
RANDOM=$seed
ms() { date +%s%3N; }

done_kills=0 mid_write=0 saves=0 unusable=0 no_window=0 refused=0 not_refused=0 way_new=0 way_continue=0 way_challenge=0
problems=""
keys=(Up Down Left Right Up Down Left Right Return Return Return space)
for k in $(seq 1 "$kills"); do
  # How this window starts: Continue when a game is saved (two times in three), the day's challenge, or a new game at once.
  args=(--data-dir "$data" --seed $((seed * 1000 + k)))
  way=new
  if [ -f "$data/gamedata.data" ] && [ $((RANDOM % 3)) -ne 0 ]; then way=continue
  elif [ $((RANDOM % 4)) -eq 0 ]; then way=challenge
  else args+=(--start standard); fi
  env $X "${game_cmd[@]}" "${args[@]}" >"$work/game.log" 2>&1 &
  gpid=$!
  wid=$(env $X timeout 30 xdotool search --sync --name '^Hallcrawl$' 2>/dev/null | head -1)
  if [ -z "$wid" ]; then
    no_window=$((no_window + 1))
    problems="$problems; kill $k: no window ($(grep -v '^ALSA' "$work/game.log" | tail -1))"
    kill -9 "$gpid" 2>/dev/null; wait "$gpid" 2>/dev/null; gpid=""
    continue
  fi
  started=$(ms)
  # A second game on the folder while this one plays.
  "${game_cmd[@]}" --headless --seconds 1 --data-dir "$data" >/dev/null 2>"$work/second.log"
  if [ $? -eq 1 ] && [ "$(wc -l <"$work/second.log")" -eq 1 ]; then refused=$((refused + 1)); else not_refused=$((not_refused + 1)); fi
  sleep 1.5
  case $way in
    continue) env $X xdotool mousemove --window "$wid" 270 542 mousedown 1 sleep 0.1 mouseup 1; way_continue=$((way_continue + 1)) ;;
    challenge) env $X xdotool mousemove --window "$wid" 270 610 mousedown 1 sleep 0.1 mouseup 1; way_challenge=$((way_challenge + 1)) ;;
    new) way_new=$((way_new + 1)) ;;
  esac
  # Plays from the keyboard until a random moment, then the kill.
  play_ms=$((300 + (RANDOM * 32768 + RANDOM) % (max_play * 1000)))
  while [ $(($(ms) - started)) -lt "$play_ms" ]; do
    key=${keys[RANDOM % ${#keys[@]}]}
    env $X xdotool keydown "$key" sleep 0.05 keyup "$key" 2>/dev/null
    sleep 0.0$((RANDOM % 10))
  done
  [ -n "${KILL_LOOP_SHOTS:-}" ] && mkdir -p "$KILL_LOOP_SHOTS" && env $X import -window root "$KILL_LOOP_SHOTS/kill-$k.png" 2>/dev/null
  kill -9 "$gpid" 2>/dev/null; wait "$gpid" 2>/dev/null; gpid=""
  done_kills=$((done_kills + 1))
  ls "$data"/*.tmp >/dev/null 2>&1 && mid_write=$((mid_write + 1))

  # What it left: every saved game must continue.
  out=$("$sim" savecheck "$data")
  n=$(echo "$out" | tail -1 | sed -E 's/^savecheck: ([0-9]+) saved games.*/\1/')
  bad=$(echo "$out" | tail -1 | sed -E 's/.* ([0-9]+) cannot be continued$/\1/')
  saves=$((saves + ${n:-0}))
  if [ "${bad:-0}" -gt 0 ]; then
    unusable=$((unusable + bad))
    cp -r "$data" "$work/kept/kill-$k"
    problems="$problems; kill $k ($way, after ${play_ms} ms): $(echo "$out" | grep 'cannot be continued:' | head -1)"
  fi
done

echo "window kill loop: $done_kills kills (new game $way_new, Continue $way_continue, challenge $way_challenge) on $display, $mid_write of them mid-write (a temporary file left); saved games found after the kills: $saves, of which $unusable cannot be continued; second games refused while a window played: $refused (not refused: $not_refused); windows that did not open: $no_window"
[ -n "$problems" ] && echo "problems${problems}" && echo "kept in $work/kept"
[ "$unusable" -eq 0 ] && [ "$not_refused" -eq 0 ] && [ "$no_window" -eq 0 ] && { rm -rf "$work"; exit 0; }
exit 1
