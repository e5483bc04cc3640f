#!/usr/bin/env bash
# Hostile-input corpus runner: every case of tests/corpus/cases.tsv (plus devices, a named pipe and a folder in
# a file's place, made here) through every entry point of its kind, each as a child process under a bound on
# time and memory. A case passes when the program answers in one line with the expected words (or plays on,
# for a data folder), within the wall-clock bound, and its peak resident memory stays within the memory bound.
#
#   bench/corpus-run.sh [inkpath.dll] [--max-seconds S] [--max-mb M]
#
# To cover a new entry point, add a line to ENTRIES: its name, the kind of input it takes, the most lines its
# answer may have, and its arguments with {} where the input goes. Prints one line per run and "N passed, M failed"; exit 1 when any failed.
set -uo pipefail
cd "$(dirname "$0")/.."
dll="src/Inkpath.Desktop/bin/Release/net10.0/inkpath.dll"
max_s=1; max_mb=200
while [ $# -gt 0 ]; do
  case "$1" in
    --max-seconds) max_s="$2"; shift 2 ;;
    --max-mb) max_mb="$2"; shift 2 ;;
    *) dll="$1"; shift ;;
  esac
done
command -v /usr/bin/time >/dev/null || { echo "needs GNU time (apt-get install time)"; exit 1; }

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# name|kind|most lines|arguments ({} = the input: a code's text, a file's path, or a data folder)
# (validate lists every problem of a file, up to the validator's own limit, then a summary line)
ENTRIES=(
  "import|code|1|levels import {} --out $work/out/imported.json"
  "validate|level|202|levels validate {}"
  "autoplay-file|level|2|autoplay --file {}"
  "services|services|1|autoplay --levels 0 --services {}"
  "data-dir|datadir|9|autoplay --levels 0 --speed 100 --data-dir {}"
)

# kind|input|expected words
cases=()
while IFS=$'\t' read -r kind file words; do
  [ -z "$kind" ] || [ "${kind:0:1}" = "#" ] && continue
  cases+=("$kind|tests/corpus/$file|$words")
done < tests/corpus/cases.tsv
for f in tests/corpus/services/*.json; do cases+=("services|$f|services settings"); done
# What stands in a file's place: devices that never end, a pipe that blocks its opener, a folder.
mkfifo "$work/pipe"
mkdir -p "$work/folder" "$work/out"
for kind in level services; do
  cases+=("$kind|/dev/zero|is a device, not a regular file")
  cases+=("$kind|/dev/urandom|is a device, not a regular file")
  cases+=("$kind|$work/pipe|is a named pipe, not a regular file")
  cases+=("$kind|$work/folder|not a regular file")
done
# Data folders: the store's place taken by a device, a pipe or a folder, and a lock file an older game left.
for what in device pipe folder stale-lock; do
  d="$work/data-$what"; mkdir -p "$d"
  case "$what" in
    device) ln -s /dev/zero "$d/prefs.db" ;;
    pipe) mkfifo "$d/prefs.db" ;;
    folder) mkdir "$d/prefs.db" ;;
    stale-lock) echo 99999 >"$d/inkpath.lock" ;;
  esac
  cases+=("datadir|$d|1 passed, 0 failed")
done

passed=0; failed=0
for entry in "${ENTRIES[@]}"; do
  IFS='|' read -r name ekind most template <<<"$entry"
  for c in "${cases[@]}"; do
    IFS='|' read -r kind input words <<<"$c"
    [ "$kind" = "$ekind" ] || continue
    value="$input"; [ "$kind" = code ] && value="$(cat "$input")"
    args=()
    for part in $template; do
      if [ "$part" = "{}" ]; then args+=("$value"); else args+=("$part"); fi
    done
    rm -rf "$work/out"/*
    [ "$kind" = datadir ] || args+=(--data-dir "$work/scratch-$name")
    out="$(timeout 20 /usr/bin/time -f '%e %M' -o "$work/time" dotnet "$dll" "${args[@]}" 2>&1)"
    # GNU time puts "Command exited with non-zero status N" before its figures.
    read -r secs kb < <(tail -n 1 "$work/time" 2>/dev/null) || { secs=99; kb=0; }
    mb=$((kb / 1024))
    short="${input##*/}"
    problem=""
    grep -qF -- "$words" <<<"$out" || problem="expected \"$words\""
    [ -z "$problem" ] && [ "$(grep -c . <<<"$out")" -gt "$most" ] && problem="more than $most line(s)"
    grep -q "   at \|Unhandled exception" <<<"$out" && problem="a stack trace"
    [ -z "$problem" ] && awk -v s="$secs" -v m="$max_s" 'BEGIN { exit !(s > m) }' && problem="took ${secs} s (bound ${max_s} s)"
    [ -z "$problem" ] && [ "$mb" -gt "$max_mb" ] && problem="peak ${mb} MB (bound ${max_mb} MB)"
    [ -z "$problem" ] && [ "$kind" = code ] && [ -n "$(ls -A "$work/out")" ] && problem="wrote a file"
    if [ -z "$problem" ]; then
      passed=$((passed + 1)); echo "ok    $name $short: ${secs} s, ${mb} MB"
    else
      failed=$((failed + 1)); echo "FAIL  $name $short: $problem; ${secs} s, ${mb} MB: $(head -c 300 <<<"$out" | tr '\n' ' ')"
    fi
  done
done
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
