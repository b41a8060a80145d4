#!/usr/bin/env bash
# Measures the game in play under Xvfb at 1280x720: the designed level Harvest Moon (five hoses on 7x8, reached
# through a save file at its progress), every hose's rope live and one hose dragged round and round by xdotool.
# The program's frame profile takes 600 frames of that and 600 empty frames in the same run, in blocks of 30 that
# take turns, so a change in the machine's load weighs on both; it gives each kind's frame times (wall clock) and
# processor time a frame (all the program's threads), the time from process start to the menu's first frame and
# the peak resident memory. Runs a few times, since a software renderer on a shared machine is noisy.
#   tools/measure-play.sh [runs]
set -euo pipefail
cd "$(dirname "$0")/.."
runs="${1:-3}"
dotnet build -c Release src/Greenhose.Desktop -v quiet -nologo >/dev/null
program=src/Greenhose.Desktop/bin/Release/net10.0/Greenhose.Desktop
work="$(mktemp -d)"
drag=""
pid=""
cleanup() {
  [ -n "$drag" ] && kill "$drag" 2>/dev/null || true
  [ -n "$pid" ] && kill -TERM "$pid" 2>/dev/null || true
  wait 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

# Hose 1 of Harvest Moon lies on 4,0 3,0 3,1 2,1; its end at 4,0 is held and led round this ring of six free cells in
# the board's lower right corner, which the four-cell hose can go round for ever.
ring="4,0 5,0 6,0 6,1 5,1 4,1"
level="$(basename "$(grep -l '^name: Harvest Moon$' content/levels/level*.txt)" .txt)"
progress=$((10#${level#level} - 1))

. tools/wait-for.sh

for run in $(seq 1 "$runs"); do
  rm -rf "$work/data" "$work/report.txt" "$work/display"
  mkdir -p "$work/data"
  printf '{"Level":%d}' "$progress" | base64 -w0 > "$work/data/qnpp"
  printf 'pcm.!default { type null }\n' > "$work/asound.conf" # sound is mixed, and played to nowhere
  ALSA_CONFIG_PATH="$work/asound.conf" PULSE_SERVER=unix:/nonexistent GREENHOSE_PROBE=1 \
    GREENHOSE_PROFILE="$work/report.txt" GREENHOSE_PROFILE_START=signal \
    xvfb-run -a -s "-screen 0 1280x720x24 -ac" sh -c 'echo "$DISPLAY $$" > "$0"; exec "$@"' "$work/display" \
    "$program" --data-dir "$work/data" >/dev/null 2>"$work/stderr" &
  wait_for "$work/display" " " 20
  read -r display pid < "$work/display"
  log="$work/data/greenhose.log"
  export DISPLAY="$display"

  wait_for "$log" "Probe: panel Menu shown"
  xdotool mousemove 640 650 mousedown 1 sleep 0.1 mouseup 1
  wait_for "$log" "Probe: board $level cells"
  cells="$(grep -m1 "Probe: board $level cells" "$log")"
  lap=()
  for cell in $ring; do
    read -r x y < <(grep -o " $cell@[0-9]*,[0-9]*" <<<"$cells" | sed 's/.*@//; s/,/ /')
    lap+=(mousemove "$x" "$y" sleep 0.05)
  done
  xdotool "${lap[@]:0:3}" mousedown 1 sleep 0.1
  ( while true; do xdotool "${lap[@]:5}" "${lap[@]:0:5}" 2>/dev/null; done ) &
  drag=$!
  wait_for "$log" "Info: Selected Hose1"
  kill -USR1 "$pid"
  wait_for "$work/report.txt" "peak" 180
  # The program quits by itself once the report is written.
  kill "$drag"; drag=""
  wait 2>/dev/null || true; pid=""
  echo "run $run:"
  sed 's/^/  /' "$work/report.txt"
  echo
done
