#!/usr/bin/env bash
# Screenshots of the house ads in the window at 1280x720 and 1920x1080 (banner while driving,
# revival offer, rewarded video countdown, success dialog with banner, interstitial before and
# after its close button), from Classic level 4 on a fresh data directory.
# Usage: tests/Kerbside.Tests/Scripts/Ads/screenshots.sh [OUT_DIR]   (default /tmp/kerbside-ad-shots)
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../../../.." && pwd)"
out="${1:-/tmp/kerbside-ad-shots}"
run=(dotnet run --project "$repo/src/Kerbside" -c Release --)
if [ -z "${DISPLAY:-}${WAYLAND_DISPLAY:-}" ]; then
  run=(xvfb-run -a -s "-screen 0 1920x1080x24" "${run[@]}")
fi
for size in 1280x720 1920x1080; do
  dir="$out/$size"
  rm -rf "$dir"
  mkdir -p "$dir/shots"
  (cd "$dir" && "${run[@]}" --size "$size" --data-dir "$dir/data" --mode 0 --level 4 -q \
    --script "$here/screens.txt")
  echo "$size: $(ls "$dir/shots" | tr '\n' ' ')"
done
