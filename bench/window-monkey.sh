#!/usr/bin/env bash
# Window monkey: plays the real window with random system input (clicks, drags, keys, resizes) for SECONDS and
# samples the game's memory every few seconds, to show whether memory levels off over a long session.
#
#   xvfb-run -a -s "-screen 0 2000x2000x24" bench/window-monkey.sh SECONDS OUT_DIR [inkpath.dll]
#
# OUT_DIR gets memory.csv (seconds, resident MB, and the runtime's GC heap / committed MB when dotnet-counters
# is on PATH), actions.txt (counts) and the game's data folder (data/, its own fresh profile).
set -euo pipefail
seconds="${1:?seconds}"; out="${2:?out dir}"
dll="${3:-$(dirname "$0")/../src/Inkpath.Desktop/bin/Release/net10.0/inkpath.dll}"
mkdir -p "$out/data"
: "${DISPLAY:?run under xvfb-run}"

dotnet "$dll" --data-dir "$out/data" >"$out/game.out" 2>"$out/game.err" &
game=$!
stop() {
  if [ -n "${counters:-}" ]; then kill -INT "$counters" 2>/dev/null || true; wait "$counters" 2>/dev/null || true; fi
  kill "$game" 2>/dev/null || true
}
trap stop EXIT
wid=""
for _ in $(seq 1 100); do
  wid="$(xdotool search --pid "$game" 2>/dev/null | tail -n 1 || true)"
  [ -n "$wid" ] && break
  sleep 0.2
done
[ -n "$wid" ] || { echo "no window"; exit 1; }
xdotool windowfocus "$wid" 2>/dev/null || true

counters=""
if command -v dotnet-counters >/dev/null 2>&1; then
  # It reads its keyboard for Q: a pipe that stays open keeps it collecting.
  sleep $((seconds + 60)) | dotnet-counters collect --process-id "$game" --refresh-interval 10 --format csv \
    -o "$out/counters.csv" --counters System.Runtime >"$out/counters.log" 2>&1 &
  counters=$!
fi

echo "seconds,rss_mb,window" >"$out/memory.csv"
keys=(Escape Return space Tab Left Right Up Down r w a s d F11 n l BackSpace shift+Tab)
sizes=("540 960" "720 1280" "1280 800" "400 700" "1080 1920" "960 540" "300 300")
clicks=0; drags=0; presses=0; resizes=0
start=$(date +%s); next_sample=$start
RANDOM=7
while :; do
  now=$(date +%s)
  [ $((now - start)) -ge "$seconds" ] && break
  if ! kill -0 "$game" 2>/dev/null; then
    wait "$game" && rc=0 || rc=$?
    echo "game ended after $((now - start)) s with exit code $rc" | tee -a "$out/actions.txt"
    exit 1
  fi
  if [ "$now" -ge "$next_sample" ]; then
    rss=$(awk '/VmRSS/ {print int($2/1024)}' "/proc/$game/status")
    echo "$((now - start)),$rss,${w:-0}x${h:-0}" >>"$out/memory.csv"
    next_sample=$((now + 5))
  fi
  # A picture every five minutes shows where the monkey is; two heap dumps (early and late) show what grew.
  if [ "$now" -ge "${next_shot:-0}" ]; then
    next_shot=$((now + 300)); mkdir -p "$out/shots"; timeout 20 import -window root "$out/shots/$((now - start)).png" 2>/dev/null || true
  fi
  if command -v dotnet-gcdump >/dev/null 2>&1; then
    for at in 120 $((seconds - 60)); do
      if [ $((now - start)) -ge "$at" ] && [ ! -e "$out/heap-$at.gcdump" ] && [ "$at" -gt 0 ]; then
        timeout 60 dotnet-gcdump collect -p "$game" -o "$out/heap-$at.gcdump" >/dev/null 2>&1 || touch "$out/heap-$at.gcdump"
      fi
    done
  fi
  # Every X call has a time bound, so a stuck call cannot stop the run.
  read -r w h < <(timeout 5 xdotool getwindowgeometry "$wid" | awk '/Geometry/ {split($2,a,"x"); print a[1], a[2]}')
  [ "${w:-0}" -gt 0 ] && [ "${h:-0}" -gt 0 ] || { sleep 0.2; continue; }
  x=$((RANDOM % w)); y=$((RANDOM % h))
  case $((RANDOM % 100)) in
    [0-3]?) timeout 5 xdotool mousemove --window "$wid" "$x" "$y" click 1; clicks=$((clicks + 1)) ;;
    [4-5]?)
      x2=$((RANDOM % w)); y2=$((RANDOM % h))
      timeout 5 xdotool mousemove --window "$wid" "$x" "$y" mousedown 1 sleep 0.05 \
        mousemove --window "$wid" $(((x + x2) / 2)) $(((y + y2) / 2)) sleep 0.05 \
        mousemove --window "$wid" "$x2" "$y2" sleep 0.05 mouseup 1
      drags=$((drags + 1)) ;;
    9[8-9])
      s=${sizes[$((RANDOM % ${#sizes[@]}))]}
      # shellcheck disable=SC2086
      timeout 5 xdotool windowsize "$wid" $s; resizes=$((resizes + 1)) ;;
    *) timeout 5 xdotool key "${keys[$((RANDOM % ${#keys[@]}))]}"; presses=$((presses + 1)) ;;
  esac
  sleep 0.03
done
echo "clicks $clicks, drags $drags, keys $presses, resizes $resizes over $seconds s" | tee "$out/actions.txt"
