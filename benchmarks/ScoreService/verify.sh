#!/usr/bin/env bash
# Verified uploads on this machine: how fast the replay worker verifies run records, and what an upload that
# carries one costs the score service beside the plain upload. Numbers are measurements, never pass/fail criteria.
#
#  1. Bot runs recorded by the game itself (`--headless --autoplay`), as the game uploads them.
#  2. The worker alone: every record fed to one worker process, round after round, for DURATION seconds (replays
#     per second and frames per second), then WORKERS processes at once.
#  3. The service (SQLite) with the worker set: wrk on the plain GET iU, on the POST without a record, and on the POST
#     with a record (every request a replay); gDGH alongside the record uploads; processor time per upload of the
#     service process and of its worker.
#
# Settings (environment): DURATION (10), WORKERS (4), CONNECTIONS (64), RECORD_CONNECTIONS (4), PORT (5093).
set -euo pipefail

DURATION=${DURATION:-10}
WORKERS=${WORKERS:-4}
CONNECTIONS=${CONNECTIONS:-64}
RECORD_CONNECTIONS=${RECORD_CONNECTIONS:-4}
PORT=${PORT:-5093}
BASE="http://127.0.0.1:$PORT"
ROOT=$(cd "$(dirname "$0")/../.." && pwd)
WORK=$(mktemp -d)
SERVICE_PID=""
cleanup() {
    [[ -n "$SERVICE_PID" ]] && kill "$SERVICE_PID" 2>/dev/null && wait "$SERVICE_PID" 2>/dev/null || true
    rm -rf "$WORK"
}
trap cleanup EXIT
command -v wrk >/dev/null || apt-get install -y wrk >/dev/null

echo "building (Release)..."
for p in Zorvane Zorvane.ReplayWorker Zorvane.ScoreService; do dotnet build -c Release "$ROOT/src/$p/$p.csproj" -v q -nologo >/dev/null; done
GAME="$ROOT/src/Zorvane/bin/Release/net10.0/Zorvane"
WORKER="$ROOT/src/Zorvane.ReplayWorker/bin/Release/net10.0/Zorvane.ReplayWorker.dll"
SERVICE="$ROOT/src/Zorvane.ScoreService/bin/Release/net10.0/Zorvane.ScoreService.dll"

echo "recording bot runs..."
"$GAME" --headless --autoplay --seed 5 --data-dir "$WORK/game" --quit-after 900 >/dev/null 2>&1
RECORDS=("$WORK"/game/runs/run-*.zrun)
echo "${#RECORDS[@]} records, $(cat "${RECORDS[@]}" | wc -c) bytes"

echo
echo "== the worker alone"
python3 - "$WORKER" "$DURATION" "$WORKERS" "${RECORDS[@]}" <<'PY'
import json, struct, subprocess, sys, threading, time
worker, duration, parallel, records = sys.argv[1], float(sys.argv[2]), int(sys.argv[3]), [open(p, "rb").read() for p in sys.argv[4:]]
def verdicts(batch):
    p = subprocess.Popen(["dotnet", worker], stdin=subprocess.PIPE, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL)
    json.loads(p.stdout.readline()); out = []
    for data in batch:
        p.stdin.write(struct.pack("<i", len(data)) + data); p.stdin.flush(); out.append(json.loads(p.stdout.readline())["verdict"])
    p.stdin.close(); p.wait(); return out
first = verdicts(records)
print("first pass: " + ", ".join(f"{first.count(v)} {v}" for v in sorted(set(first))) + " (the last run is cut off by the recording's time limit)")
records = [r for r, v in zip(records, first) if v == "Verified"]
def run(results):
    p = subprocess.Popen(["dotnet", worker], stdin=subprocess.PIPE, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL)
    json.loads(p.stdout.readline())
    replays = frames = 0; verified = True; end = time.time() + duration; i = 0
    start = time.time()
    while time.time() < end:
        data = records[i % len(records)]; i += 1
        p.stdin.write(struct.pack("<i", len(data)) + data); p.stdin.flush()
        answer = json.loads(p.stdout.readline())
        verified &= answer["verdict"] == "Verified"; replays += 1; frames += answer["frames"]
    results.append((replays, frames, time.time() - start, verified))
    p.stdin.close(); p.wait()
for n in (1, parallel):
    results = []; threads = [threading.Thread(target=run, args=(results,)) for _ in range(n)]
    [t.start() for t in threads]; [t.join() for t in threads]
    replays = sum(r[0] for r in results); frames = sum(r[1] for r in results); seconds = max(r[2] for r in results)
    print(f"{n} worker process{'es' if n > 1 else ''}: {replays / seconds:.1f} replays/s, {frames / seconds:,.0f} frames/s "
          f"(a record of {frames / replays:,.0f} frames on average), all verified: {all(r[3] for r in results)}")
PY

echo
echo "== the service with the worker (SQLite)"
mkdir -p "$WORK/service"
Logging__LogLevel__Default=Warning dotnet "$SERVICE" --urls "$BASE" --data-dir "$WORK/service" --request-logging false \
    --replay-worker "$WORKER" --ScoreService:Replay:Workers "$RECORD_CONNECTIONS" >"$WORK/service.log" 2>&1 &
SERVICE_PID=$!
for _ in $(seq 1 200); do curl -fs "$BASE/readyz" >/dev/null 2>&1 && break; sleep 0.1; done
LOGIN=$(curl -fs -H 'Content-Type: application/json' -d '{"email":"bench@example.test","password":"correct horse","first_name":"Bench","last_name":"Runner","permissions":["public_profile"]}' "$BASE/social/login")
ID=$(echo "$LOGIN" | sed -E 's/.*"user_id":"([0-9]+)".*/\1/')
TOKEN=$(echo "$LOGIN" | sed -E 's/.*"access_token":"([^"]+)".*/\1/')
RESULT=$("$GAME" --headless --replay "${RECORDS[0]}" --data-dir "$WORK/replay" 2>/dev/null | sed -nE 's/^replay: score ([0-9]+), stage ([0-9]+),.*/\1 \2/p')
read -r SCORE STAGE <<<"$RESULT"
UPLOAD="/Zorvane.php?f=iU&FBID=$ID&Name=Bench%20Runner&Score=$SCORE&Level=$STAGE"
echo "the record: score $SCORE, stage $STAGE, $(wc -c <"${RECORDS[0]}") bytes; first POST: $(curl -s -X POST -H "Authorization: Bearer $TOKEN" --data-binary @"${RECORDS[0]}" "$BASE$UPLOAD")"
cat >"$WORK/post.lua" <<LUA
wrk.method = "POST"
wrk.headers["Authorization"] = "Bearer $TOKEN"
wrk.headers["Content-Type"] = "application/octet-stream"
local f = io.open(os.getenv("BODY"), "rb"); wrk.body = f and f:read("*a") or ""; if f then f:close() end
answers = {}
response = function(status, headers, body) local k = status .. " " .. string.sub(body, 1, 24); answers[k] = (answers[k] or 0) + 1 end
LUA
cpu() { awk '{print $14 + $15}' "/proc/$1/stat"; }
children_cpu() { local t=0; for c in $(pgrep -P "$SERVICE_PID" || true); do t=$((t + $(cpu "$c"))); done; echo $t; }
measure() { # name connections extra-wrk-args...
    local name=$1 conns=$2; shift 2
    local before_s before_w; before_s=$(cpu "$SERVICE_PID"); before_w=$(children_cpu)
    local out; out=$(wrk -t 2 -c "$conns" -d "${DURATION}s" --latency "$@")
    local after_s after_w; after_s=$(cpu "$SERVICE_PID"); after_w=$(children_cpu)
    local reqs p99; reqs=$(echo "$out" | awk '/Requests\/sec/ {print $2}'); p99=$(echo "$out" | awk '$1 == "99%" {print $2}')
    local total; total=$(echo "$out" | awk '/requests in/ {print $1}')
    printf '%-36s %10s req/s  p99 %8s  service %6.3f ms CPU per request, worker %7.3f ms\n' "$name" "$reqs" "$p99" \
        "$(echo "($after_s - $before_s) * 10 / $total" | bc -l)" "$(echo "($after_w - $before_w) * 10 / $total" | bc -l)"
}
touch "$WORK/empty"
measure "GET iU (the same upload)" "$CONNECTIONS" "$BASE$UPLOAD" -H "Authorization: Bearer $TOKEN"
BODY="$WORK/empty" measure "POST iU without a record" "$CONNECTIONS" -s "$WORK/post.lua" "$BASE$UPLOAD"
BODY="${RECORDS[0]}" measure "POST iU with the record" "$RECORD_CONNECTIONS" -s "$WORK/post.lua" "$BASE$UPLOAD"
measure "gDGH alone" "$CONNECTIONS" "$BASE/Zorvane.php?f=gDGH&skip=0&take=100"
BODY="${RECORDS[0]}" wrk -t 1 -c "$CONNECTIONS" -d "${DURATION}s" -s "$WORK/post.lua" "$BASE$UPLOAD" >"$WORK/flood.txt" &
FLOOD=$!
sleep 1
measure "gDGH while records flood in" "$CONNECTIONS" "$BASE/Zorvane.php?f=gDGH&skip=0&take=100"
wait "$FLOOD"
echo "the record flood ($CONNECTIONS connections): $(awk '/Requests\/sec/ {print $2}' "$WORK/flood.txt") req/s (most answered at once as busy)"
echo "(CPU: processor time of the service process and of its worker processes over each measurement, in 10 ms"
echo " clock ticks, divided by the requests answered.)"
