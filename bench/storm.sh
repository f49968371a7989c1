#!/usr/bin/env bash
# Starts the built game thousands of times, many at once, all on one cache folder (the start-up
# JIT profile) and on one data directory or a few, as the suite's StartStormTests does with a few
# hundred. Each start is a headless script that saves a preference of its own and exits.
# Afterwards: every exit code must be 0 or 3 ("another copy of Kerbside is using DIR"), and the
# game itself must find every value that a start which exited 0 saved.
#
#   bench/storm.sh [STARTS] [AT_ONCE] [DATA_DIRS]      defaults: 5000 16 1
#
# Builds the Release game first; KERBSIDE=path/to/kerbside.dll runs another build instead.
# Prints the exit codes, the first crashes' messages, and starts per second; exits 1 when a
# start crashed or a value was lost (the run folder is then kept for a look), 0 otherwise.
set -euo pipefail

starts=${1:-5000}
at_once=${2:-16}
data_dirs=${3:-1}
root="$(cd "$(dirname "$0")/.." && pwd)"

if [ -z "${KERBSIDE:-}" ]; then
  dotnet build "$root/src/Kerbside" -c Release -v quiet -nologo >/dev/null
  KERBSIDE="$root/src/Kerbside/bin/Release/net10.0/publish/kerbside.dll"
  # Builds that are not compiled ahead of time (other platforms, -p:KerbsideReadyToRun=false) run from the build folder.
  [ -f "$KERBSIDE" ] || KERBSIDE="$root/src/Kerbside/bin/Release/net10.0/kerbside.dll"
fi
[ -f "$KERBSIDE" ] || { echo "storm: no built game at $KERBSIDE" >&2; exit 2; }

run=$(mktemp -d "${TMPDIR:-/tmp}/kerbside-storm.XXXXXX")
mkdir -p "$run/scripts" "$run/crashes"
export KERBSIDE run data_dirs
export XDG_CACHE_HOME="$run/cache"

one() {
  local i=$1 dir=$(($1 % data_dirs)) rc=0
  printf 'pref int storm%d %d\n' "$i" "$i" >"$run/scripts/$i.txt"
  dotnet "$KERBSIDE" --headless --quiet --data-dir "$run/data$dir" --script "$run/scripts/$i.txt" \
    >/dev/null 2>"$run/scripts/$i.err" || rc=$?
  if [ "$rc" -eq 3 ] && ! grep -q "another copy of Kerbside is using" "$run/scripts/$i.err"; then
    rc=103 # exit 3 for another reason: the data directory is fine, so that is a fault too
  fi
  if [ "$rc" -ne 0 ] && [ "$rc" -ne 3 ]; then
    mv "$run/scripts/$i.err" "$run/crashes/$i.exit$rc.err"
  fi
  rm -f "$run/scripts/$i.txt" "$run/scripts/$i.err"
  echo "$i $rc" >>"$run/exits"
}
export -f one

echo "storm: $starts starts of $KERBSIDE, $at_once at a time, $data_dirs data director$([ "$data_dirs" -eq 1 ] && echo y || echo ies), in $run"
began=$(date +%s%N)
seq 0 $((starts - 1)) | xargs -P "$at_once" -I{} bash -c 'one {}'
ended=$(date +%s%N)

ms=$(((ended - began) / 1000000))
echo "storm: done in $((ms / 1000)).$(printf '%03d' $((ms % 1000))) s, $((starts * 1000 / (ms > 0 ? ms : 1))) starts/s; starts by exit code:"
awk '{ print $2 }' "$run/exits" | sort -n | uniq -c | awk '{ printf "  exit %s: %d\n", $2, $1 }'

failed=0
crashes=$(find "$run/crashes" -type f | wc -l)
if [ "$crashes" -gt 0 ]; then
  failed=1
  echo "storm: $crashes starts crashed; the first ones said:"
  for f in $(find "$run/crashes" -type f | sort | head -3); do
    echo "  start $(basename "$f" .err | tr . ' '): $(head -c 300 "$f" | tr '\n' ' ')"
  done
fi

# The game reads each data directory back: every value saved by a start that exited 0 must be there.
for dir in $(seq 0 $((data_dirs - 1))); do
  check="$run/check$dir.txt"
  awk -v n="$data_dirs" -v d="$dir" '$2 == 0 && $1 % n == d { printf "expect pref storm%d %d\n", $1, $1 }' "$run/exits" >"$check"
  saved=$(wc -l <"$check")
  [ "$saved" -gt 0 ] || continue
  if ! dotnet "$KERBSIDE" --headless --quiet --data-dir "$run/data$dir" --script "$check" >/dev/null 2>"$run/check$dir.err"; then
    failed=1
    echo "storm: data$dir lost a value that a start saved: $(head -c 300 "$run/check$dir.err")"
  else
    echo "storm: data$dir holds all $saved values saved by the starts that exited 0"
  fi
done

leftover=$(find "$run/cache/kerbside" -type f ! -name startup.jitprofile ! -name startup.jitprofile.lock | wc -l)
[ "$leftover" -eq 0 ] || echo "storm: $leftover files left in the cache folder besides the profile and its lock"

if [ "$failed" -ne 0 ]; then
  echo "storm: FAILED; kept $run"
  exit 1
fi
rm -rf "$run"
echo "storm: no crash, nothing lost"
