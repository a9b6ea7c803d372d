#!/usr/bin/env bash
# Builds and runs the game in its window. Options after the script name go to the game (see README).
set -euo pipefail
cd "$(dirname "$0")"
exec dotnet run --project src/App -c Release -- "$@"
