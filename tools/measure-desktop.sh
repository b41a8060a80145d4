#!/usr/bin/env bash
# Measures the desktop program under Xvfb: time to the first presented frame, frame times of the game's menu and
# of empty frames in the same run (600 each after a warm-up, in blocks that take turns), the processor time of all
# the program's threads a frame, and peak resident memory. Runs a few times, since a software renderer on a shared
# machine is noisy.
#   tools/measure-desktop.sh [runs]
set -euo pipefail
cd "$(dirname "$0")/.."
runs="${1:-3}"
dotnet build -c Release src/Greenhose.Desktop -v quiet -nologo >/dev/null
program=src/Greenhose.Desktop/bin/Release/net10.0/Greenhose.Desktop
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
for run in $(seq 1 "$runs"); do
  echo "run $run:"
  if ! GREENHOSE_PROFILE="$work/report.txt" xvfb-run -a -s "-screen 0 1280x720x24" \
      "$program" --data-dir "$work/data" >/dev/null 2>"$work/stderr"; then
    cat "$work/stderr" >&2
    exit 1
  fi
  sed 's/^/  /' "$work/report.txt"
done
