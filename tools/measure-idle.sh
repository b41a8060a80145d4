#!/usr/bin/env bash
# Measures what the program costs while nobody plays, under Xvfb at 1280x720: the menu in front with the largest
# catalogue level behind it (a save file at progress 11), then the same window unfocused, minimised, back in
# front, and that level in play with nobody touching it. Each stretch lasts 10 s after 2 s to settle; the program reports the frames it drew and the processor time
# of all its threads (from /proc) over each, and the time from process start to the menu's first frame. Runs a few
# times, since a shared machine is noisy.
#   tools/measure-idle.sh [runs] [seconds]
set -euo pipefail
cd "$(dirname "$0")/.."
runs="${1:-2}"
seconds="${2:-10}"
dotnet build -c Release src/Greenhose.Desktop -v quiet -nologo >/dev/null
program=src/Greenhose.Desktop/bin/Release/net10.0/Greenhose.Desktop
work="$(mktemp -d)"
pid=""
cleanup() {
  [ -n "$pid" ] && kill -TERM "$pid" 2>/dev/null || true
  wait 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

. tools/wait-for.sh

# Xvfb runs no window manager: play its part in minimising and restoring, which is setting the window's WM_STATE
# (3 iconic, 1 normal), the property the window library watches.
wm_state() { # window state
  python3 - "$1" "$2" <<'EOF'
import ctypes, sys
x = ctypes.CDLL("libX11.so.6")
x.XOpenDisplay.restype = ctypes.c_void_p
x.XInternAtom.restype = ctypes.c_ulong
x.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
x.XChangeProperty.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_ulong, ctypes.c_ulong, ctypes.c_int, ctypes.c_int, ctypes.c_void_p, ctypes.c_int]
x.XFlush.argtypes = x.XCloseDisplay.argtypes = [ctypes.c_void_p]
display = x.XOpenDisplay(None)
atom = x.XInternAtom(display, b"WM_STATE", 0)
x.XChangeProperty(display, int(sys.argv[1]), atom, atom, 32, 0, (ctypes.c_long * 2)(int(sys.argv[2]), 0), 2)
x.XFlush(display)
x.XCloseDisplay(display)
EOF
}

marks() { cat "$work/report.txt" 2>/dev/null | wc -l; }

stretch() { # name
  sleep 2
  kill -USR1 "$pid"
  sleep "$seconds"
  local lines=$(( $(marks) + 1 ))
  kill -USR1 "$pid"
  for _ in $(seq 1 100); do
    [ "$(marks)" -ge "$lines" ] && break
    sleep 0.05
  done
  printf '  %-12s %s\n' "$1:" "$(tail -n1 "$work/report.txt")"
}

for run in $(seq 1 "$runs"); do
  rm -rf "$work/data" "$work/report.txt" "$work/display"
  mkdir -p "$work/data"
  printf '{"Level":11}' | base64 -w0 > "$work/data/qnpp"
  printf 'pcm.!default { type null }\n' > "$work/asound.conf" # sound is mixed, and played to nowhere
  ALSA_CONFIG_PATH="$work/asound.conf" PULSE_SERVER=unix:/nonexistent GREENHOSE_PROBE=1 GREENHOSE_MARKS="$work/report.txt" \
    xvfb-run -a -s "-screen 0 1280x720x24 -ac" sh -c 'echo "$DISPLAY $$" > "$0"; exec "$@"' "$work/display" \
    "$program" --data-dir "$work/data" >/dev/null 2>"$work/stderr" &
  wait_for "$work/display" " " 20
  read -r display pid < "$work/display"
  export DISPLAY="$display"
  wait_for "$work/data/greenhose.log" "Probe: panel Menu shown"
  window="$(xdotool search --sync --name '^Greenhose$' | head -n1)"
  root="$(xwininfo -root | awk '/Window id:/ {print $4}')"

  echo "run $run:"
  wait_for "$work/report.txt" "first frame" 5
  printf '  %s\n' "$(head -n1 "$work/report.txt")"
  xdotool windowfocus "$window"
  stretch "menu"
  xdotool windowfocus "$root" # the player clicked another window
  stretch "unfocused"
  wm_state "$window" 3
  stretch "minimised"
  wm_state "$window" 1
  xdotool windowfocus "$window"
  stretch "back"
  xdotool mousemove 640 650 click 1
  wait_for "$work/data/greenhose.log" "to Gameplay"
  stretch "play"
  kill -TERM "$pid"
  wait 2>/dev/null || true
  pid=""
done
