#!/usr/bin/env bash
# Load measurement of the score service on loopback: seeds RECORDS synthetic records through the bulk endpoint
# (mapped only with --bench true), then drives each request kind with wrk for a bounded time, on SQLite and on
# PostgreSQL, and prints one table side by side. Numbers are measurements, never pass/fail criteria.
#
# Every endpoint is measured ROUNDS times, the rounds interleaved so that a neighbour's load on a shared machine falls
# on all of them alike; the table keeps each endpoint's median round.
#
# Settings (environment): RECORDS (1000000), PG_RECORDS (RECORDS), DURATION (10s per endpoint and round), ROUNDS (3),
# GC_GEN0 (the service's gen0 budget per heap, DOTNET_GCgen0size; 0x4000000), THREADS (4),
# CONNECTIONS (64), BACKENDS ("sqlite postgres"), ENDPOINTS (names from the table to measure, all when unset: for one
# comparison that needs no half hour, e.g. "same-bytes same-bytes-fid gDGH gDFH-500"), ZORVANE_BENCH_POSTGRES (an Npgsql connection string; without it
# a private PostgreSQL server is started on port 54339 when the binaries are installed).
set -euo pipefail

RECORDS=${RECORDS:-1000000}
PG_RECORDS=${PG_RECORDS:-$RECORDS}
DURATION=${DURATION:-10s}
ROUNDS=${ROUNDS:-3}
GC_GEN0=${GC_GEN0:-0x4000000}
THREADS=${THREADS:-4}
CONNECTIONS=${CONNECTIONS:-64}
BACKENDS=${BACKENDS:-"sqlite postgres"}
PORT=${PORT:-5091}
PG_PORT=${PG_PORT:-54339}
BASE="http://127.0.0.1:$PORT"
ROOT=$(cd "$(dirname "$0")/../.." && pwd)
WORK=$(mktemp -d)
SERVICE_PID=""
PG_DIR=""

cleanup() {
    [[ -n "$SERVICE_PID" ]] && kill "$SERVICE_PID" 2>/dev/null && wait "$SERVICE_PID" 2>/dev/null || true
    if [[ -n "$PG_DIR" ]]; then
        runuser -u postgres -- "$PG_BIN/pg_ctl" -D "$PG_DIR/data" -m fast stop >/dev/null 2>&1 || true
        rm -rf "$PG_DIR"
    fi
    rm -rf "$WORK"
}
trap cleanup EXIT

command -v wrk >/dev/null || { apt-get install -y wrk >/dev/null 2>&1 || { apt-get update >/dev/null && apt-get install -y wrk >/dev/null; }; }
command -v jq >/dev/null || apt-get install -y jq >/dev/null

echo "building (Release)..."
dotnet build -c Release "$ROOT/src/Zorvane.ScoreService/Zorvane.ScoreService.csproj" -v q -nologo >/dev/null
DLL="$ROOT/src/Zorvane.ScoreService/bin/Release/net10.0/Zorvane.ScoreService.dll"

start_service() { # extra arguments go to the service
    # The boards live in memory; a larger gen0 budget than the runtime's default keeps collections rare under load.
    DOTNET_GCgen0size=$GC_GEN0 Logging__LogLevel__Default=Warning dotnet "$DLL" --urls "$BASE" --bench true --request-logging false "$@" >"$WORK/service.log" 2>&1 &
    SERVICE_PID=$!
    for _ in $(seq 1 200); do
        curl -fs "$BASE/readyz" >/dev/null 2>&1 && return 0
        sleep 0.1
    done
    echo "service did not become ready:"; cat "$WORK/service.log"; exit 1
}

stop_service() {
    kill "$SERVICE_PID" 2>/dev/null || true
    wait "$SERVICE_PID" 2>/dev/null || true
    SERVICE_PID=""
}

start_postgres() {
    if [[ -n "${ZORVANE_BENCH_POSTGRES:-}" ]]; then PG_CONN=$ZORVANE_BENCH_POSTGRES; return 0; fi
    PG_BIN=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)
    [[ -x "$PG_BIN/initdb" ]] || return 1
    PG_DIR=$(mktemp -d); chown postgres "$PG_DIR"
    runuser -u postgres -- "$PG_BIN/initdb" -D "$PG_DIR/data" -A trust -U app -N >/dev/null
    runuser -u postgres -- "$PG_BIN/pg_ctl" -D "$PG_DIR/data" -l "$PG_DIR/log" -w \
        -o "-p $PG_PORT -c listen_addresses=127.0.0.1 -k $PG_DIR" start >/dev/null
    # The server keeps its defaults (max_connections 100, synchronous_commit on); the pool stays below them.
    PG_CONN="Host=127.0.0.1;Port=$PG_PORT;Username=app;Database=postgres;Maximum Pool Size=90"
}

# Runs wrk and appends "backend endpoint rps p50 p90 p99" to the results.
measure() {
    local backend=$1 name=$2 path=$3; shift 3
    local out
    out=$(wrk -t"$THREADS" -c"$CONNECTIONS" -d"$DURATION" --timeout 5s --latency "$@" "$BASE$path")
    local rps p50 p90 p99 errors
    rps=$(awk '/^Requests\/sec/ {printf "%.0f", $2}' <<<"$out")
    p50=$(awk '$1=="50%" {print $2}' <<<"$out")
    p90=$(awk '$1=="90%" {print $2}' <<<"$out")
    p99=$(awk '$1=="99%" {print $2}' <<<"$out")
    errors=$(awk '/Non-2xx or 3xx responses/ {print $NF}' <<<"$out")
    [[ -n "$errors" ]] && echo "  $backend $name: $errors non-2xx answers"
    echo "$backend $name $rps $p50 $p90 $p99" >>"$WORK/rounds"
    echo "$backend ${round:-1} $name $rps" >>"$WORK/by-round"
    printf '  [round %s] %-8s %-13s %8s req/s  p50 %-9s p99 %s\n' "${round:-1}" "$backend" "$name" "$rps" "$p50" "$p99"
}

# The friends board must answer what it should before it is timed: 501 distinct ids, 100 rows, all of them
# among the ids asked for, in rank order.
check_friends() {
    local backend=$1 fid=$2 id=$3 distinct answer
    distinct=$(tr '-' '\n' <<<"$fid" | sort -u | wc -l)
    answer=$(curl -fs "$BASE/Zorvane.php?f=gDFH&FID=$fid&skip=0&take=100")
    if [[ $distinct -ne 501 ]] \
        || ! jq -e --arg fid "$fid" '($fid | split("-")) as $ids | length == 100
            and all(.[]; .ID as $i | $ids | index($i))
            and ([.[].HIGHSCORE] == ([.[].HIGHSCORE] | sort | reverse))' <<<"$answer" >/dev/null; then
        echo "$backend: the friends board did not answer 100 ranked rows of the $distinct ids asked for; not timed"; exit 1
    fi
    echo "$backend: friends board checked (501 distinct ids, 100 ranked rows of them)"
}

# A rank answer must be right before it is timed: the rank worked out from the seed's own formula (seed record i
# scores (i * 7919) % 1000000, all distinct below a million records; the bench runner's 123456 ranks after a seed
# record of that score, which reached it first), the five rows above and below, the player's row at its place.
check_rank() {
    local backend=$1 name=$2 path=$3 id=$4 expected=$5 answer
    answer=$(curl -fs "$BASE$path")
    if ! jq -e --arg id "$id" --argjson rank "$expected" '.RANK == $rank and .SKIP == ([$rank - 6, 0] | max)
            and (.ROWS | length) == ([$rank - 1, 5] | min) + 6 and .ROWS[$rank - 1 - .SKIP].ID == $id
            and ([.ROWS[].HIGHSCORE] == ([.ROWS[].HIGHSCORE] | sort | reverse))' <<<"$answer" >/dev/null; then
        echo "$backend: $name did not answer rank $expected of $id with its neighbours; not timed: $(head -c 300 <<<"$answer")"; exit 1
    fi
    echo "$backend: $name checked (rank $expected of $id, 11 rows around it)"
}

# A span or daily board whose rows are the seeded records must answer the very bytes of the global board.
check_same_page() {
    local backend=$1 name=$2 path=$3
    if ! cmp -s <(curl -fs "$BASE$path") <(curl -fs "$BASE/Zorvane.php?f=gDGH&skip=0&take=100"); then
        echo "$backend: $name did not answer the global board's first page; not timed"; exit 1
    fi
    echo "$backend: $name checked (the same 100 rows as gDGH)"
}

run_backend() {
    local backend=$1 count=$2; shift 2
    start_service "$@"
    local started=$SECONDS
    # The same records also fill today's and this week's span boards and today's daily board.
    curl -fs -X POST "$BASE/bench/seed?count=$count&periods=true" >/dev/null
    echo "$backend: seeded $count records in $((SECONDS - started)) s"

    local login id token fid
    login=$(curl -fs -X POST "$BASE/social/login" -d '{"email":"bench@example.test","password":"bench password","first_name":"Bench","last_name":"Runner","permissions":["public_profile","email","user_friends"]}')
    id=$(jq -r .user_id <<<"$login"); token=$(jq -r .access_token <<<"$login")
    curl -fs -H "Authorization: Bearer $token" "$BASE/Zorvane.php?f=iU&FBID=$id&Name=Bench%20Runner&Score=123456&Level=42" >/dev/null
    curl -fs -H "Authorization: Bearer $token" "$BASE/Zorvane.php?f=iR&FBID=$id&Name=Bench%20Runner&Score=123456&Level=42" >/dev/null
    local today; today=$(date -u +%F)
    curl -fs -H "Authorization: Bearer $token" "$BASE/Zorvane.php?f=iD&FBID=$id&Name=Bench%20Runner&Score=123456&Level=42&Day=$today" >/dev/null
    # 500 friends spread over the whole table, then the own id, as the game sends them.
    # mawk's %d saturates at 2^31-1, so the ids are printed with %.0f.
    fid=$(awk -v n="$count" 'BEGIN { for (i = 0; i < 500; i++) printf "%.0f-", 100000000000 + (i * 1999) % n }')$id
    check_friends "$backend" "$fid" "$id"

    # The rank of a record in the middle of the board, and of the bench runner among its 500 friends.
    local middle=$((100000000000 + count / 2)) middle_rank friends_rank
    middle_rank=$(awk -v n="$count" -v m=$((count / 2)) 'BEGIN { s = (m * 7919) % 1000000; r = 1 + (123456 > s)
        for (i = 0; i < n; i++) if ((i * 7919) % 1000000 > s) r++; print r }')
    friends_rank=$(tr '-' '\n' <<<"$fid" | sort -u | awk '$1 < 200000000000 { if ((($1 - 100000000000) * 7919) % 1000000 > 123456) r++ } END { print r + 1 }')
    check_same_page "$backend" gSGH-day "/Zorvane.php?f=gSGH&span=day&skip=0&take=100"
    check_same_page "$backend" gSGH-week "/Zorvane.php?f=gSGH&span=week&skip=0&take=100"
    check_same_page "$backend" gDDH "/Zorvane.php?f=gDDH&Day=$today&skip=0&take=100"
    check_rank "$backend" gRk "/Zorvane.php?f=gRk&FBID=$middle&board=gDGH" "$middle" "$middle_rank"
    check_rank "$backend" gRk-day "/Zorvane.php?f=gRk&FBID=$middle&board=gSGH&span=day" "$middle" "$middle_rank"
    check_rank "$backend" gRk-daily "/Zorvane.php?f=gRk&FBID=$middle&board=gDDH&Day=$today" "$middle" "$middle_rank"
    check_rank "$backend" gRk-friends "/Zorvane.php?f=gRk&FBID=$id&board=gDFH&FID=$fid" "$id" "$friends_rank"

    echo "$backend settings differing from the database's defaults: $(curl -fs "$BASE/bench/settings"); service runtime: DOTNET_GCgen0size=$GC_GEN0"
    # The bare endpoint serves the very bytes of the global board's first page, from the same process.
    curl -fs "$BASE/Zorvane.php?f=gDGH&skip=0&take=100" | curl -fs -X POST --data-binary @- "$BASE/bench/bytes" >/dev/null
    # same-bytes-fid is that bare endpoint asked with the friends board's 6.5 KB request line: the ceiling for gDFH.
    local -a names=(ping same-bytes same-bytes-fid gDGH gDFH-500 gId iU gSGH-day gSGH-week gSGL-week gDDH gRk gRk-day gRk-daily gRk-friends)
    local -a paths=("/bench/ping" "/bench/bytes" "/bench/bytes?f=gDFH&FID=$fid&skip=0&take=100" "/Zorvane.php?f=gDGH&skip=0&take=100" "/Zorvane.php?f=gDFH&FID=$fid&skip=0&take=100"
        "/Zorvane.php?f=gId&FBID=$middle" "/Zorvane.php?f=iU&FBID=$id&Name=Bench%20Runner&Score=123457&Level=43"
        "/Zorvane.php?f=gSGH&span=day&skip=0&take=100" "/Zorvane.php?f=gSGH&span=week&skip=0&take=100"
        "/Zorvane.php?f=gSGL&span=week&skip=0&take=100" "/Zorvane.php?f=gDDH&Day=$today&skip=0&take=100"
        "/Zorvane.php?f=gRk&FBID=$middle&board=gDGH" "/Zorvane.php?f=gRk&FBID=$middle&board=gSGH&span=day"
        "/Zorvane.php?f=gRk&FBID=$middle&board=gDDH&Day=$today" "/Zorvane.php?f=gRk&FBID=$id&board=gDFH&FID=$fid")
    if [[ -n "${ENDPOINTS:-}" ]]; then
        local -a kept_names=() kept_paths=()
        for i in "${!names[@]}"; do
            [[ " $ENDPOINTS " == *" ${names[$i]} "* ]] && kept_names+=("${names[$i]}") && kept_paths+=("${paths[$i]}")
        done
        names=("${kept_names[@]}"); paths=("${kept_paths[@]}")
    fi
    wanted() { [[ -z "${ENDPOINTS:-}" || " $ENDPOINTS " == *" $1 "* ]]; }
    # Uploads that each raise the best (a new high score every time), from four threads taking turns.
    cat >"$WORK/rising.lua" <<LUA
local counter = 0
setup = function(thread) thread:set("tid", counter); counter = counter + 1 end
local n = 0
request = function()
  n = n + 1
  local score = 200000 + n * 64 + tid
  return wrk.format("GET", "/Zorvane.php?f=iU&FBID=$id&Name=Bench%20Runner&Score=" .. score .. "&Level=43", { ["Authorization"] = "Bearer $token" })
end
LUA
    local warm=$DURATION; DURATION=1s
    for i in "${!names[@]}"; do wrk -t"$THREADS" -c"$CONNECTIONS" -d1s -H "Authorization: Bearer $token" "$BASE${paths[$i]}" >/dev/null; done
    DURATION=$warm
    for round in $(seq 1 "$ROUNDS"); do
        for i in "${!names[@]}"; do
            measure "$backend" "${names[$i]}" "${paths[$i]}" -H "Authorization: Bearer $token"
        done
        if wanted iU-rising; then measure "$backend" iU-rising "/" -s "$WORK/rising.lua"; fi
    done
    if wanted gDGH-flood; then
        # A log-in flood from one client (wrong passwords for one account) while the global board is measured again.
        cat >"$WORK/login.lua" <<'LUA'
wrk.method = "POST"
wrk.body = '{"email":"bench@example.test","password":"not the password","first_name":"Bench","last_name":"Runner","permissions":["public_profile"]}'
wrk.headers["Content-Type"] = "application/json"
LUA
        wrk -t2 -c32 -d"$DURATION" -s "$WORK/login.lua" "$BASE/social/login" >"$WORK/flood.txt" 2>&1 &
        local flood=$!
        local round=flood
        measure "$backend" gDGH-flood "/Zorvane.php?f=gDGH&skip=0&take=100"
        wait "$flood" || true
        echo "  $backend log-in flood: $(awk '/^Requests\/sec/ {printf "%.0f attempts/s", $2}' "$WORK/flood.txt"), $(awk '/requests in/ {print $1}' "$WORK/flood.txt") attempts, $(awk '/Non-2xx or 3xx responses/ {print $NF}' "$WORK/flood.txt") refused (401 wrong password or 429 throttled)"
        awk -v b="$backend" '$1==b && $2=="gDGH-flood"' "$WORK/rounds" >>"$WORK/results"
    fi

    # Each endpoint's median round by requests per second.
    for name in "${names[@]}" iU-rising; do
        awk -v b="$backend" -v n="$name" '$1==b && $2==n' "$WORK/rounds" | sort -k3,3n | awk -v m="$ROUNDS" 'NR == int((m + 1) / 2)' >>"$WORK/results"
    done
    awk -v b="$backend" '$1==b && $2!="gDGH-flood" { printf "  %-8s %-13s %8s req/s  p50 %-9s p99 %s\n", $1, $2, $3, $4, $6 }' "$WORK/results"
    stop_service
}

echo "records: $RECORDS (PostgreSQL: $PG_RECORDS), $DURATION per endpoint and round, $ROUNDS rounds, $THREADS threads, $CONNECTIONS connections, $(nproc) cores"
for backend in $BACKENDS; do
    case $backend in
        sqlite) mkdir -p "$WORK/sqlite"; run_backend sqlite "$RECORDS" --data-dir "$WORK/sqlite" ;;
        postgres)
            if start_postgres; then run_backend postgres "$PG_RECORDS" --connection-string "$PG_CONN"
            else echo "postgres: no server and no binaries; skipped"; fi ;;
    esac
done

echo
printf '%-14s' endpoint
for backend in $BACKENDS; do printf '| %-42s' "$backend req/s  p50 / p90 / p99"; done; echo
for name in ping same-bytes same-bytes-fid gDGH gDFH-500 gId iU iU-rising gDGH-flood gSGH-day gSGH-week gSGL-week gDDH gRk gRk-day gRk-daily gRk-friends; do
    printf '%-14s' "$name"
    for backend in $BACKENDS; do
        line=$(awk -v b="$backend" -v n="$name" '$1==b && $2==n' "$WORK/results")
        if [[ -n "$line" ]]; then
            read -r _ _ rps p50 p90 p99 <<<"$line"
            printf '| %7s  %-33s' "$rps" "$p50 / $p90 / $p99"
        else
            printf '| %-42s' "-"
        fi
    done
    echo
done

echo
for backend in $BACKENDS; do
    # An endpoint left out by ENDPOINTS has no figure: its ratios print as 0 rather than dividing by nothing.
    awk -v b="$backend" 'function q(x, y) { return y > 0 ? x / y : 0 }
        $1==b { rps[$2] = $3 }
        END { if (rps["gDGH"] > 0 && rps["same-bytes"] > 0)
                  printf "%s ratios: gDGH / same-bytes %.2f, gDFH-500 / gDGH %.2f, gDFH-500 / same-bytes-fid %.2f, iU / same-bytes %.2f, gDGH under a log-in flood / gDGH %.2f\n", b,
                      q(rps["gDGH"], rps["same-bytes"]), q(rps["gDFH-500"], rps["gDGH"]), q(rps["gDFH-500"], rps["same-bytes-fid"]), q(rps["iU"], rps["same-bytes"]), q(rps["gDGH-flood"], rps["gDGH"])
              if (rps["gDGH"] > 0 && rps["gRk"] > 0)
                  printf "%s ratios to gDGH: gSGH-day %.2f, gSGH-week %.2f, gSGL-week %.2f, gDDH %.2f, gRk %.2f, gRk-day %.2f, gRk-daily %.2f, gRk-friends %.2f\n", b,
                      q(rps["gSGH-day"], rps["gDGH"]), q(rps["gSGH-week"], rps["gDGH"]), q(rps["gSGL-week"], rps["gDGH"]), q(rps["gDDH"], rps["gDGH"]),
                      q(rps["gRk"], rps["gDGH"]), q(rps["gRk-day"], rps["gDGH"]), q(rps["gRk-daily"], rps["gDGH"]), q(rps["gRk-friends"], rps["gDGH"]) }' "$WORK/results"
done

# The same ratios taken within each round (both sides timed minutes apart at most), then the median of the rounds and
# their range: a neighbour's load that shifts between rounds moves both sides of a ratio alike.
for backend in $BACKENDS; do
    awk -v b="$backend" '$1==b && $2 ~ /^[0-9]+$/ { rps[$2 " " $3] = $4; rounds[$2] = 1 }
        END { n = split("gSGH-day gSGH-week gSGL-week gDDH gRk gRk-day gRk-daily gRk-friends gDFH-500", names, " "); line = ""
              for (i = 1; i <= n; i++) {
                  k = 0; delete r
                  for (round in rounds) if (rps[round " gDGH"] > 0 && rps[round " " names[i]] > 0) r[++k] = rps[round " " names[i]] / rps[round " gDGH"]
                  if (k == 0) continue
                  for (x = 1; x <= k; x++) for (y = x + 1; y <= k; y++) if (r[y] < r[x]) { t = r[x]; r[x] = r[y]; r[y] = t }
                  line = line sprintf("%s %s %.2f (%.2f-%.2f)", line == "" ? "" : ",", names[i], r[int((k + 1) / 2)], r[1], r[k])
              }
              if (line != "") printf "%s ratios to gDGH within each round (median, range):%s\n", b, line }' "$WORK/by-round"
done
