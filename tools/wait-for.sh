# Sourced by the measure scripts.
wait_for() { # file text [seconds]: waits until the file has a line with the text
  for _ in $(seq 1 $(( ${3:-60} * 20 ))); do
    grep -q -- "$2" "$1" 2>/dev/null && return 0
    sleep 0.05
  done
  echo "timed out waiting for \"$2\" in $1" >&2
  return 1
}
