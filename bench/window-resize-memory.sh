#!/usr/bin/env bash
# Resident memory of one game as its window is resized back and forth between a small and a large size, to
# tell memory that follows the window's size from memory that grows.
#
#   xvfb-run -a -s "-screen 0 2000x2000x24" bench/window-resize-memory.sh [inkpath.dll]
set -euo pipefail
dll="${1:-$(dirname "$0")/../src/Inkpath.Desktop/bin/Release/net10.0/inkpath.dll}"
: "${DISPLAY:?run under xvfb-run}"
data="$(mktemp -d)"
dotnet "$dll" --data-dir "$data" >/dev/null 2>&1 &
game=$!
trap 'kill $game 2>/dev/null || true; rm -rf "$data"' EXIT
wid=""
for _ in $(seq 1 100); do wid="$(xdotool search --pid "$game" 2>/dev/null | tail -n 1 || true)"; [ -n "$wid" ] && break; sleep 0.2; done
[ -n "$wid" ] || { echo "no window"; exit 1; }
rss() { awk '/VmRSS/ {print int($2/1024)}' "/proc/$game/status"; }
sleep 4
echo "540x960 at start: $(rss) MB"
for size in "1080 1920" "1920 1920" "540 960" "1920 1920" "540 960" "1920 1920" "540 960"; do
  # shellcheck disable=SC2086
  timeout 5 xdotool windowsize "$wid" $size
  sleep 4
  for _ in 1 2 3; do timeout 5 xdotool mousemove --window "$wid" 100 100 click 1; sleep 0.3; done
  echo "${size/ /x}: $(rss) MB"
done
