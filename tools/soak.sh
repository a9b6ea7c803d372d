#!/usr/bin/env bash
# Runs the suite many times in a row on a loaded machine, to find the tests that fail only now and then:
#   tools/soak.sh [--runs N] [--load K] [--branch BRANCH] [--dir DIR] [--log FILE]
# Clones BRANCH (default: the current one) of this repository into DIR (default: a new temporary folder), builds it
# once (./test.sh's build phase), then runs ./test.sh's test phase N times (default 20) with K busy loops beside it
# (default 3; 0 for none). Each run's result and time go to FILE (default DIR.log) as one line, with the failed tests'
# names; each run's whole output is kept beside it in DIR.runs/. Exit code 0 when every run passed.
# Two soaks may run side by side: each clone has its own temporary folders and each run its own X display.
set -euo pipefail
src=$(cd "$(dirname "$0")/.." && pwd)
runs=20 load=3 branch="" dir="" log=""
while [ $# -gt 0 ]; do
  case "$1" in
    --runs) runs=$2; shift 2 ;;
    --load) load=$2; shift 2 ;;
    --branch) branch=$2; shift 2 ;;
    --dir) dir=$2; shift 2 ;;
    --log) log=$2; shift 2 ;;
    *) echo "soak.sh: unknown option $1" >&2; exit 2 ;;
  esac
done
[ -n "$branch" ] || branch=$(git -C "$src" rev-parse --abbrev-ref HEAD)
[ -n "$dir" ] || dir=$(mktemp -d "${TMPDIR:-/tmp}/velmora-soak.XXXXXX")
[ -n "$log" ] || log="$dir.log"
out="$dir.runs"
mkdir -p "$out"

# The clone is fresh: nothing a build of the source tree left behind comes along.
if [ ! -e "$dir/.git" ]; then
  rmdir "$dir" 2>/dev/null || true
  git clone -q --branch "$branch" "$(git -C "$src" rev-parse --path-format=absolute --git-common-dir)" "$dir"
fi
commit=$(git -C "$dir" rev-parse --short HEAD)
echo "soak: $branch at $commit in $dir, $runs runs, $load busy loops; log $log" | tee -a "$log"

burners=()
stop() {
  for p in "${burners[@]}"; do kill "$p" 2>/dev/null || true; done
}
trap stop EXIT
trap 'exit 130' INT TERM

start=$(date +%s)
if ! VELMORA_TEST_PHASE=build "$dir/test.sh" >"$out/build" 2>&1; then
  tail -n 40 "$out/build"
  echo "soak: the build failed ($out/build)" | tee -a "$log"
  exit 1
fi
echo "soak: built in $(($(date +%s) - start)) s" | tee -a "$log"

for ((i = 0; i < load; i++)); do
  bash -c 'while :; do :; done' &
  burners+=($!)
done

failed=0
for ((n = 1; n <= runs; n++)); do
  t0=$(date +%s)
  rc=0
  VELMORA_TEST_PHASE=tests "$dir/test.sh" >"$out/run-$n" 2>&1 || rc=$?
  secs=$(($(date +%s) - t0))
  if [ $rc -eq 0 ]; then
    result=pass
  else
    result="FAIL ($rc)"
    failed=$((failed + 1))
  fi
  # xunit's failed tests, the native smoke's failed screens and the X server's own complaints.
  why=$(grep -E '^\s+Failed [A-Za-z_.]+|^FAIL |with-xvfb.sh: |test.sh: ' "$out/run-$n" \
    | sed -E 's/^\s+//; s/ \[.*$//' | sort -u | tr '\n' ';' || true)
  echo "$(date -u +%H:%M:%S) run $n/$runs: $result in $secs s, load $(cut -d' ' -f1 /proc/loadavg)${why:+: $why}" | tee -a "$log"
done
echo "soak: $((runs - failed)) of $runs passed" | tee -a "$log"
[ $failed -eq 0 ]
