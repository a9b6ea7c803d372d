#!/usr/bin/env bash
# Runs a command under a virtual X server of its own: tools/with-xvfb.sh COMMAND [ARGS...]
# The server picks a free display number itself (-displayfd) and tells it once it accepts connections, so runs started
# side by side on one machine never share a display or lose theirs to another run, as guessing a free number does
# (xvfb-run -a). It never resets: a server resets when its last client leaves, and a client connecting meanwhile (the
# next window test, on a busy machine) is refused. The server ends with the command; the command's exit code is returned.
set -euo pipefail
[ $# -gt 0 ] || { echo "usage: tools/with-xvfb.sh COMMAND [ARGS...]" >&2; exit 2; }
command -v Xvfb >/dev/null 2>&1 || { echo "with-xvfb.sh: Xvfb is not installed (tools/setup-runtime.sh --with-xvfb)" >&2; exit 1; }

screen=${VELMORA_XVFB_SCREEN:-1280x1024x24}
dir=$(mktemp -d "${TMPDIR:-/tmp}/velmora-xvfb.XXXXXX")
mkfifo "$dir/displayfd"
Xvfb -displayfd 3 -screen 0 "$screen" -nolisten tcp -noreset 3>"$dir/displayfd" >"$dir/log" 2>&1 &
xpid=$!
cleanup() {
  kill "$xpid" 2>/dev/null && wait "$xpid" 2>/dev/null
  rm -rf "$dir"
}
trap cleanup EXIT
trap 'exit 130' INT TERM

# The number arrives when the server is ready; the read ends at the server's exit if it never gets there.
display=""
read -r -t 60 display <"$dir/displayfd" || true
if [ -z "$display" ] || ! kill -0 "$xpid" 2>/dev/null; then
  echo "with-xvfb.sh: Xvfb did not start:" >&2
  cat "$dir/log" >&2
  exit 1
fi
export DISPLAY=":$display"
unset WAYLAND_DISPLAY
rc=0
"$@" || rc=$?
exit $rc
