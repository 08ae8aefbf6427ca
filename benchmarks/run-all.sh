#!/usr/bin/env bash
# Every benchmark of the project in one go, one table at the end: the engine, game, physics, navigation and audio
# benchmarks in one process (under a virtual display when there is none), then the score service against its bare
# endpoint. Numbers are printed, never judged.
#
#   benchmarks/run-all.sh           quick: score service with 100,000 records and 3 s per endpoint (a few minutes)
#   benchmarks/run-all.sh --full    score service with run.sh's own defaults (1,000,000 records, 10 s per endpoint)
#
# Settings (environment): SKIP (benchmark names, comma separated), BACKENDS ("sqlite postgres"), and the run.sh
# settings RECORDS, DURATION, THREADS, CONNECTIONS, which override the mode's choice. The raw output of every
# benchmark goes to artifacts/benchmarks/report.log.
set -euo pipefail

ROOT=$(cd "$(dirname "$0")/.." && pwd)
MODE=quick
[[ "${1:-}" == "--full" ]] && MODE=full
OUT="$ROOT/artifacts/benchmarks"
mkdir -p "$OUT"

if [[ $MODE == quick ]]; then
    export RECORDS=${RECORDS:-100000} DURATION=${DURATION:-3s}
else
    export RECORDS=${RECORDS:-1000000} DURATION=${DURATION:-10s}
fi
LABEL="score service ($RECORDS records, $DURATION per endpoint)"

echo "score service ($MODE)..."
"$ROOT/benchmarks/ScoreService/run.sh" >"$OUT/score-service.txt" 2>&1 || echo "score service run failed (see $OUT/score-service.txt)"

echo "building the benchmarks (Release)..."
dotnet build -c Release "$ROOT/benchmarks/Zorvane.Benchmarks/Zorvane.Benchmarks.csproj" -v q -nologo >/dev/null
# The machine benchmark starts the game itself as a child process.
dotnet build -c Release "$ROOT/src/Zorvane/Zorvane.csproj" -v q -nologo >/dev/null
DLL="$ROOT/benchmarks/Zorvane.Benchmarks/bin/Release/net10.0/Zorvane.Benchmarks.dll"
ARGS=(report --log "$OUT/report.log" --score-service "$OUT/score-service.txt" --score-service-label "$LABEL")
[[ -n "${SKIP:-}" ]] && ARGS+=(--skip "$SKIP")

# The window benchmark needs a display. Raylib's and ALSA's own chatter (written past .NET) is dropped.
RUN=(dotnet "$DLL" "${ARGS[@]}")
[[ -z "${DISPLAY:-}" ]] && command -v xvfb-run >/dev/null && RUN=(xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" "${RUN[@]}")
"${RUN[@]}" 2>&1 | grep -v -E '^(ALSA lib|INFO: |WARNING: )'

echo "machine: $(nproc) cores, $(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2- | xargs), $(date -u +%Y-%m-%d)"
