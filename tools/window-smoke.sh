#!/usr/bin/env bash
# Opens the game's real window under a virtual X server, takes a screenshot and checks that the
# window drew something (a flat colour means nothing rendered).
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-out/window-smoke.png}
mkdir -p "$(dirname "$out")"
data=$(mktemp -d)
. tools/free-display.sh
display=:$n
game=
Xvfb "$display" -screen 0 720x1000x24 >/dev/null 2>&1 &
xvfb=$!
trap 'kill $game $xvfb 2>/dev/null || true; wait $xvfb 2>/dev/null || true; rm -rf "$data"' EXIT
sleep 1
kill -0 $xvfb 2>/dev/null || { echo "the virtual X server did not start on $display"; exit 1; }
# A first start plays loading, comic and story; run it headless first so the window opens on a
# later start and shows the floor itself.
dotnet entry/bin/Debug/net10.0/BrickKnight.dll --headless --frames 1500 --data-dir "$data" > "$data/first.txt" 2>&1
DISPLAY=$display dotnet entry/bin/Debug/net10.0/BrickKnight.dll --data-dir "$data" > "$data/stdout.txt" 2>&1 &
game=$!
# Give the window time to open and draw a few seconds of frames.
for _ in $(seq 1 30); do
  sleep 1
  if DISPLAY=$display xwininfo -root -tree 2>/dev/null | grep -q '砌塔骑士\|BrickKnight'; then break; fi
done
sleep 4
kill -0 $game 2>/dev/null || { echo "the game exited early:"; cat "$data/stdout.txt"; exit 1; }
DISPLAY=$display import -window root "$out"
colours=$(convert "$out" -format %k info:)
echo "window smoke: $colours distinct colours in $out"
if [ "$colours" -lt 200 ]; then
  echo "the window looks flat: nothing was drawn"
  exit 1
fi
