#!/usr/bin/env bash
# Starts a released linux-x64 archive as a player would: unpacked into a fresh folder and run with
# no .NET SDK on the PATH, first headless, then in a window under a virtual X server, whose
# screenshot must show the loading screen's sky. A headless autoplay also checks that the trimmed
# build plays exactly as the plain build does (same seed, same floors and figures).
# Usage: tools/release-smoke.sh ARCHIVE.tar.gz [SCREENSHOT.png]
set -euo pipefail
cd "$(dirname "$0")/.."
archive=$1
shot=${2:-out/release-window.png}
mkdir -p "$(dirname "$shot")"
work=$(mktemp -d)
xvfb=
game=
trap 'kill $game $xvfb 2>/dev/null || true; wait $xvfb 2>/dev/null || true; rm -rf "$work"' EXIT

tar -C "$work" -xzf "$archive"
dir=$(find "$work" -mindepth 1 -maxdepth 1 -type d -name 'BrickKnight-*' | head -n 1)
[ -x "$dir/BrickKnight" ] || { echo "no BrickKnight program in $archive"; exit 1; }
# An empty folder as the whole PATH: neither dotnet nor any other program is found.
nosdk=$work/empty-path
mkdir -p "$nosdk"
if env -i PATH="$nosdk" /bin/sh -c 'command -v dotnet' >/dev/null 2>&1; then echo "dotnet is still on the PATH"; exit 1; fi
player() { env -i HOME="$work/home" PATH="$nosdk" LANG=C.UTF-8 ${DISPLAY_FOR:+DISPLAY=$DISPLAY_FOR} "$dir/BrickKnight" "$@"; }
mkdir -p "$work/home"

echo "release: $(player --version)"
player --headless --frames 200 --data-dir "$work/headless" 2> "$work/headless.txt"
echo "release headless run (--headless --frames 200): exit 0"
if grep -q '^\[error\]' "$work/headless.txt"; then cat "$work/headless.txt"; exit 1; fi

# The same autoplay on the plain build and on the release: any difference is the trimming's doing
# (the rates measured by the clock differ between any two runs and are left out).
plain=entry/bin/Debug/net10.0/BrickKnight.dll
if [ -f "$plain" ]; then
  player --headless --autoplay --floors 6 --seed 5 --data-dir "$work/auto-release" 2>/dev/null | sed -e 's/ \/ 实际.*//' -e 's/, 每秒 [0-9.]* 层//' > "$work/auto-release.txt"
  dotnet "$plain" --headless --autoplay --floors 6 --seed 5 --data-dir "$work/auto-plain" 2>/dev/null | sed -e 's/ \/ 实际.*//' -e 's/, 每秒 [0-9.]* 层//' > "$work/auto-plain.txt"
  if ! diff "$work/auto-plain.txt" "$work/auto-release.txt"; then echo "the release plays differently from the plain build"; exit 1; fi
  echo "release autoplay (6 floors, seed 5): same $(wc -l < "$work/auto-release.txt") lines as the plain build"
fi

. tools/free-display.sh
Xvfb ":$n" -screen 0 720x1000x24 >/dev/null 2>&1 &
xvfb=$!
sleep 1
kill -0 $xvfb 2>/dev/null || { echo "the virtual X server did not start on :$n"; exit 1; }
DISPLAY_FOR=:$n player --data-dir "$work/window" > "$work/window.txt" 2>&1 &
game=$!
wid=
for _ in $(seq 1 100); do
  wid=$(DISPLAY=:$n xdotool search --name '砌塔骑士' 2>/dev/null | head -n 1 || true)
  [ -n "$wid" ] && break
  kill -0 $game 2>/dev/null || break
  sleep 0.1
done
[ -n "$wid" ] || { echo "the release's window never opened:"; cat "$work/window.txt"; exit 1; }
# A first start shows the loading screen for a little over a second: its sky is most of the picture.
sky=0
for _ in $(seq 1 40); do
  DISPLAY=:$n import -window "$wid" "$shot" 2>/dev/null || true
  if [ -s "$shot" ]; then
    # Judged on a small copy: -fx on the whole picture is slow enough on a busy machine that the
    # loading screen would be gone before the next shot.
    sky=$(convert "$shot" -scale 10% -fx '(b>0.75 && b-r>0.25 && g>0.45)?1:0' -format '%[fx:int(mean*100)]' info:)
    [ "$sky" -ge 30 ] && break
  fi
  sleep 0.1
done
kill -0 $game 2>/dev/null || { echo "the release exited early:"; cat "$work/window.txt"; exit 1; }
colours=$(convert "$shot" -format %k info:)
echo "release window: $colours distinct colours, ${sky}% loading-screen sky in $shot"
if [ "$sky" -lt 30 ] || [ "$colours" -lt 200 ]; then
  echo "the window did not show the loading screen"
  cat "$work/window.txt"
  exit 1
fi
