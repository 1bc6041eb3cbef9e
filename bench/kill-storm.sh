#!/usr/bin/env bash
# Kills the real program at random moments while the real X pointer plays it (and during first launches), then
# checks the store after every kill. usage: bench/kill-storm.sh [KILLS=1000] [LANES=8] [--control]
# Each lane runs its own Xvfb. Prints a progress line, then "kill storm: N kills (...), F failures"; exit 0 when F is 0.
# With --control it runs tests/Tallybloom.WriteThrough in its place: the same program with turns written through as
# they happen (the shipped one has no way to do that); the storm must then report failures.
set -euo pipefail
cd "$(dirname "$0")/.."
kills=${1:-1000}; lanes=${2:-8}; shift $(( $# > 2 ? 2 : $# )) || true
dotnet build tests/Tallybloom.Desktop.Tests -c Release -v q -nologo >/dev/null
cd tests/Tallybloom.Desktop.Tests/bin/Release/net10.0
exec dotnet Tallybloom.Desktop.Tests.dll kill-storm "$kills" "$lanes" "$@"
