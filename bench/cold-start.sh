#!/usr/bin/env bash
# The cold start and the save read, measured side by side in one run: the game's first frame against a hello-world
# program (headless) and a plain Raylib-cs window, each in fresh processes run alternately; the save read cold (a
# fresh process per read) and warm against the reference binary formatter, the write, the save's scaling to 100×;
# then BenchmarkDotNet's warm save-file figures. Run it from anywhere: bash bench/cold-start.sh [rounds]
set -euo pipefail

cd "$(dirname "$0")/.."
rounds="${1:-6}"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

# The game as the README's run command builds it; the yardsticks and the bench as they are meant to run.
dotnet build src/Driftmoor -v quiet -nologo
dotnet build bench/StartupBaselines/HelloWorld -v quiet -nologo
dotnet build bench/StartupBaselines/PlainWindow -v quiet -nologo
dotnet build -c Release bench/Driftmoor.Bench -v quiet -nologo

game=src/Driftmoor/bin/Debug/net10.0/Driftmoor
hello=bench/StartupBaselines/HelloWorld/bin/Debug/net10.0/HelloWorld
window=bench/StartupBaselines/PlainWindow/bin/Debug/net10.0/PlainWindow
bench=bench/Driftmoor.Bench/bin/Release/net10.0/Driftmoor.Bench

run=("$bench" --cold-start --game "$game" --hello "$hello" --window "$window" --rounds "$rounds")
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null; then
    # One virtual display for every window of the run, so starting the display is in no one's time.
    xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}"
else
    "${run[@]}"
fi

echo
echo "BenchmarkDotNet, warm, on the same late-game save:"
"$bench" --filter '*SaveFile*' '*SaveReadHalves*' --join
