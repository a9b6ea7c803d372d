#!/usr/bin/env bash
# Runs every test: engine, headless game, tools, and the window tests under Xvfb.
# On a fresh Debian machine it first installs Xvfb and Mesa's GL (needs root or sudo).
set -euo pipefail
cd "$(dirname "$0")"

# VELMORA_TEST_PHASE: "build" sets up, builds and (a full run on x64) publishes the native build, "tests" runs the
# tests alone on what a build phase left (tools/soak.sh repeats them so); unset, both.
phase=${VELMORA_TEST_PHASE:-all}
case "$phase" in all | build | tests) ;; *) echo "test.sh: VELMORA_TEST_PHASE is build, tests or unset" >&2; exit 2 ;; esac
native=0
[ $# -eq 0 ] && [ "$(uname -m)" = x86_64 ] && native=1

if [ "$phase" != tests ]; then
  # Runtime libraries SDL loads for an X11 window and GL drawing, the virtual X server, and the C toolchain the native
  # publish links with.
  tools/setup-runtime.sh --with-xvfb --with-toolchain
  command -v dotnet >/dev/null 2>&1 || { echo "test.sh: the .NET SDK (dotnet) is not installed" >&2; exit 1; }
  dotnet build Velmora.sln -c Release -nologo -v q
  # The native build play.sh runs on x64 (a full run only), checked below: the game published ahead of time and a
  # native build of the screen benchmarks. The suite runs the same code under JIT.
  if [ $native -eq 1 ]; then
    echo "native build: publishing the game and the screen smoke run"
    dotnet publish src/App -c Release -r linux-x64 -p:NativePublish=true -o build/native-check -nologo -v q \
      && dotnet publish tests/NativeSmoke -c Release -r linux-x64 -p:NativePublish=true -o tests/NativeSmoke/bin/native -nologo -v q \
      || { echo "test.sh: the native publish failed" >&2; native=failed; }
  fi
fi
[ "$phase" = build ] && { [ "$native" != failed ]; exit; }

# Everything the tests and the games they start put in the temporary folder goes into one of this run's own.
TMPDIR=$(mktemp -d "${TMPDIR:-/tmp}/velmora-test-run.XXXXXX")
export TMPDIR
trap 'rm -rf "$TMPDIR"' EXIT

# The game's tests share process-wide state (the engine world, the game's statics), so one process runs them one at a
# time. A full run splits them by namespace over processes of their own (the last takes every namespace not named),
# side by side with the other test projects; each process's output is shown whole when it ends.
game_shards=(
  "Events Startup Assets Ui Tween"
  "Settings Board Economy BattlePass Foundation"
)
parallel_tests() {
  local dir names=() pids=() filters=() rest="" ns i p rc=0
  dir=$(mktemp -d)
  for i in "${!game_shards[@]}"; do
    local f=""
    for ns in ${game_shards[$i]}; do
      f+="${f:+|}FullyQualifiedName~Game.Tests.$ns."
      rest+="${rest:+&}FullyQualifiedName!~Game.Tests.$ns."
    done
    filters+=("$f")
  done
  filters+=("$rest")
  for i in "${!filters[@]}"; do
    dotnet test tests/Game.Tests -c Release --no-build -nologo --filter "${filters[$i]}" >"$dir/Game.Tests-$((i + 1))" 2>&1 &
    names+=("Game.Tests-$((i + 1))"); pids+=($!)
  done
  for p in tests/*.Tests; do
    p=${p#tests/}
    [ "$p" = Game.Tests ] && continue
    dotnet test "tests/$p" -c Release --no-build -nologo >"$dir/$p" 2>&1 &
    names+=("$p"); pids+=($!)
  done
  for i in "${!pids[@]}"; do
    wait "${pids[$i]}" || rc=1
    echo "== ${names[$i]}"
    cat "$dir/${names[$i]}"
  done
  rm -rf "$dir"
  return $rc
}

# The window tests open a real window, so the whole run goes under a virtual X server of its own (one per run, its
# display number chosen by the server, so runs side by side on one machine never share one).
rc=0
if [ $# -eq 0 ]; then
  tools/with-xvfb.sh bash -c "$(declare -p game_shards); $(declare -f parallel_tests); parallel_tests" || rc=1
else
  tools/with-xvfb.sh dotnet test Velmora.sln -c Release --no-build -nologo "$@" || rc=$?
fi
# The native build: the game started twice in its window, and every screen driven by the screen benchmarks.
if [ "$native" = failed ]; then
  rc=1
elif [ $native -eq 1 ]; then
  if [ -x build/native-check/Velmora ] && [ -x tests/NativeSmoke/bin/native/NativeSmoke ]; then
    tools/with-xvfb.sh tests/NativeSmoke/bin/native/NativeSmoke --app build/native-check/Velmora || rc=1
    tools/with-xvfb.sh tests/NativeSmoke/bin/native/NativeSmoke || rc=1
  else
    echo "test.sh: no native build to check (run the build phase first)" >&2
    rc=1
  fi
fi
shots=tests/Window.Tests/bin/Release/net10.0/screenshots
[ -d "$shots" ] && echo "window test screenshots: $(pwd)/$shots"
exit $rc
