#!/usr/bin/env bash
# Measures the visible game under Xvfb's software renderer: cores used and resident memory at a frame rate
# and anti-aliasing setting, and the frame rate once the window has really lost the focus (another window
# takes it, with xdotool) and, when a window manager runs, once it is minimised.
#
#   tools/measure-window.sh [30|60] [aa|noaa] [MINUTES]   (run it through xvfb-run, or it starts one itself)
#
# With MINUTES, the resident size is also read every 30 s for that long with the focus (is it flat?).
#
# Needs xdotool and xmessage (apt: xdotool x11-utils); twm, when installed, lets it minimise the window.
# It prints one line per measurement and exits 1 when the background rate is not about 10 frames a second.
set -euo pipefail
fps=${1:-30}
aa=${2:-noaa}
minutes=${3:-0}
if [ -z "${DISPLAY:-}" ]; then exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"; fi
cd "$(dirname "$0")/.."
exe=src/Sugarpaw.Desktop/bin/Release/net10.0/Sugarpaw.Desktop
[ -x "$exe" ] || { echo "Build first: dotnet build Sugarpaw.slnx -c Release"; exit 2; }
data=$(mktemp -d /tmp/sugarpaw-measure-XXXX)
trap 'kill $(jobs -p) 2>/dev/null || true; rm -rf "$data"' EXIT

# A save past the guide, with the chosen settings.
cat >"$data/prep.txt" <<PREP
set GuideFirstEnterGuide int 0
set GuideCurrentGuideIndex int 200
set IsGetRecoup int 1
set Setting_FrameRate int $fps
set Setting_AntiAliasing int $([ "$aa" = aa ] && echo 1 || echo 0)
quit
PREP
"$exe" --headless --data-dir "$data/d" --script "$data/prep.txt" >/dev/null 2>&1

wm=""
if command -v twm >/dev/null; then
  # Windows placed where they ask, without asking the user to click.
  printf 'RandomPlacement\nUsePPosition "on"\nNoTitle\n' >"$data/twmrc"
  twm -f "$data/twmrc" >/dev/null 2>&1 & wm=$!
  sleep 1
fi
"$exe" --data-dir "$data/d" --window 540x960 >"$data/out.log" 2>&1 &
game=$!
sleep 8
win=$(xdotool search --sync --name 'Sugarpaw' | head -1)
xdotool windowactivate --sync "$win" 2>/dev/null || xdotool windowfocus --sync "$win"
sleep 2

ticks() { awk '{print $14 + $15}' "/proc/$game/stat"; }
hz=$(getconf CLK_TCK)
t0=$(ticks); s0=$(date +%s.%N); sleep 10; t1=$(ticks); s1=$(date +%s.%N)
rss=$(awk '/VmRSS/ {print int($2 / 1024)}' "/proc/$game/status")
cores=$(echo "($t1 - $t0) / $hz / ($s1 - $s0)" | bc -l)
printf 'focused, %s fps, %s: %.2f cores, %s MB resident\n' "$fps" "$aa" "$cores" "$rss"
for ((s = 30; s <= minutes * 60; s += 30)); do
  sleep 30
  printf 'focused, after %s s more: %s MB resident\n' "$s" "$(awk '/VmRSS/ {print int($2 / 1024)}' "/proc/$game/status")"
done

# Another window takes the focus.
xmessage -geometry 200x80+0+0 "other window" & other=$!
sleep 1
owin=$(xdotool search --sync --name 'xmessage' | head -1)
xdotool windowactivate --sync "$owin" 2>/dev/null || xdotool windowfocus --sync "$owin"
sleep 5
t0=$(ticks); s0=$(date +%s.%N); sleep 10; t1=$(ticks); s1=$(date +%s.%N)
printf 'unfocused: %.2f cores\n' "$(echo "($t1 - $t0) / $hz / ($s1 - $s0)" | bc -l)"
xdotool windowactivate --sync "$win" 2>/dev/null || xdotool windowfocus --sync "$win"
sleep 2
if [ -n "$wm" ]; then
  xdotool windowminimize --sync "$win" || true
  sleep 5
  xdotool windowmap --sync "$win" 2>/dev/null || true
  xdotool windowactivate --sync "$win" 2>/dev/null || true
  sleep 2
fi
kill "$other" 2>/dev/null || true
kill "$game"; wait "$game" 2>/dev/null || true

# The window logs every change of pace with its frame and moment; the rate in between is read off there.
log="$data/d/sugarpaw.log"
status=0
awk -v want=10 '
  /Window (un)?focused/ {
    match($0, /from frame [0-9]+/); frame = substr($0, RSTART + 11, RLENGTH - 11)
    match($0, /at [0-9.]+ s/); at = substr($0, RSTART + 3, RLENGTH - 5)
    state = ($0 ~ /minimised/) ? "minimised" : ($0 ~ /unfocused/) ? "unfocused" : "focused"
    if (prev != "" && prev != "focused") {
      rate = (frame - pframe) / (at - pat)
      printf "%s for %.1f s: %.1f frames a second\n", prev, at - pat, rate
      if (rate < want * 0.8 || rate > want * 1.2) bad = 1
      seen = 1
    }
    prev = state; pframe = frame; pat = at
  }
  END { if (!seen) { print "the window never lost the focus"; exit 1 } exit bad }' "$log" || status=1
[ -n "$wm" ] && kill "$wm" 2>/dev/null || true
exit $status
