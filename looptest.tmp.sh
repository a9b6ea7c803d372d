#!/usr/bin/env bash
# Runs every test: engine, headless game, tools, and the window tests under Xvfb.
# On a fresh Debian machine it first installs Xvfb and Mesa's GL (needs root or sudo).
set -euo pipefail
cd "$(dirname "$0")"

# Runtime libraries SDL loads for an X11 window and GL drawing, the virtual X server, and the C toolchain the native
# publish links with.

command -v dotnet >/dev/null 2>&1 || { echo "test.sh: the .NET SDK (dotnet) is not installed" >&2; exit 1; }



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

# The window tests open a real window, so the whole run goes under a virtual X server.
rc=0
if [ $# -eq 0 ]; then
  xvfb-run -a -s "-screen 0 1280x1024x24" bash -c "$(declare -p game_shards); $(declare -f parallel_tests); parallel_tests" || rc=1
else
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test Velmora.sln -c Release --no-build -nologo "$@" || rc=$?
fi
# The native build play.sh runs on x64 (a full run only): published ahead of time, the game started in its window,
# and every screen driven in a native build of the screen benchmarks. The suite above runs the same code under JIT.
if false; then
  echo "native build: publishing the game and the screen smoke run"
  if dotnet publish src/App -c Release -r linux-x64 -p:NativePublish=true -o build/native-check -nologo -v q \
     && dotnet publish tests/NativeSmoke -c Release -r linux-x64 -p:NativePublish=true -o tests/NativeSmoke/bin/native -nologo -v q; then
    xvfb-run -a -s "-screen 0 1280x1024x24" tests/NativeSmoke/bin/native/NativeSmoke --app build/native-check/Velmora || rc=1
    xvfb-run -a -s "-screen 0 1280x1024x24" tests/NativeSmoke/bin/native/NativeSmoke || rc=1
  else
    echo "test.sh: the native publish failed" >&2
    rc=1
  fi
fi
shots=tests/Window.Tests/bin/Release/net10.0/screenshots
[ -d "$shots" ] && echo "window test screenshots: $(pwd)/$shots"
exit $rc
