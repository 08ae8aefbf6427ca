#!/usr/bin/env bash
# Two builds of the score service side by side on one shared machine: the revision BEFORE (built from git into a
# temporary folder) and the working tree, each with its own seeded database, measured in turns (every endpoint on
# one build, then on the other, round after round), so that a neighbour's load falls on both alike. For each wrk run
# it prints requests per second, p50 / p99, the bytes the service allocated and the processor time it spent per
# request (read from the service's /bench/spent before and after the run), and the load average when it started.
# Numbers are measurements, never pass/fail criteria.
#
# Settings (environment): BEFORE (a git revision with /bench/spent, or a folder holding such a source tree; required), RECORDS (1000000), DURATION (10s),
# ROUNDS (3), THREADS (4), CONNECTIONS (64), BACKENDS ("sqlite postgres"), ENDPOINTS ("same-bytes-fid gDGH gDFH-500
# gRk-friends"), GC_GEN0 (0x4000000, as run.sh), PORT (5095; the after build listens on PORT + 1), PG_PORT (54341).
set -euo pipefail

: "${BEFORE:?set BEFORE to the git revision to compare the working tree with}"
RECORDS=${RECORDS:-1000000}
DURATION=${DURATION:-10s}
ROUNDS=${ROUNDS:-3}
THREADS=${THREADS:-4}
CONNECTIONS=${CONNECTIONS:-64}
BACKENDS=${BACKENDS:-"sqlite postgres"}
ENDPOINTS=${ENDPOINTS:-"same-bytes-fid gDGH gDFH-500 gRk-friends"}
GC_GEN0=${GC_GEN0:-0x4000000}
PORT=${PORT:-5095}
PG_PORT=${PG_PORT:-54341}
ROOT=$(cd "$(dirname "$0")/../.." && pwd)
WORK=$(mktemp -d)
declare -A PIDS=() BASES=([before]="http://127.0.0.1:$PORT" [after]="http://127.0.0.1:$((PORT + 1))")
PG_DIR=""

cleanup() {
    for build in "${!PIDS[@]}"; do kill "${PIDS[$build]}" 2>/dev/null && wait "${PIDS[$build]}" 2>/dev/null || true; done
    if [[ -n "$PG_DIR" ]]; then
        runuser -u postgres -- "$PG_BIN/pg_ctl" -D "$PG_DIR/data" -m fast stop >/dev/null 2>&1 || true
        rm -rf "$PG_DIR"
    fi
    rm -rf "$WORK"
}
trap cleanup EXIT

for port in "$PORT" $((PORT + 1)); do
    if ss -ltn | awk '{print $4}' | grep -q ":$port\$"; then echo "port $port is in use; set PORT"; exit 1; fi
done

echo "building $BEFORE and the working tree (Release)..."
mkdir -p "$WORK/before-src"
if [[ -d "$BEFORE" ]]; then cp -r "$BEFORE/." "$WORK/before-src/"
else git -C "$ROOT" archive "$BEFORE" | tar -x -C "$WORK/before-src"; fi
dotnet build -c Release "$WORK/before-src/src/Zorvane.ScoreService/Zorvane.ScoreService.csproj" -v q -nologo >/dev/null
dotnet build -c Release "$ROOT/src/Zorvane.ScoreService/Zorvane.ScoreService.csproj" -v q -nologo >/dev/null
declare -A DLLS=([before]="$WORK/before-src/src/Zorvane.ScoreService/bin/Release/net10.0/Zorvane.ScoreService.dll"
    [after]="$ROOT/src/Zorvane.ScoreService/bin/Release/net10.0/Zorvane.ScoreService.dll")

start_service() { # build, then the service's own arguments
    local build=$1; shift
    DOTNET_GCgen0size=$GC_GEN0 Logging__LogLevel__Default=Warning dotnet "${DLLS[$build]}" --urls "${BASES[$build]}" \
        --bench true --request-logging false "$@" >"$WORK/$build.log" 2>&1 &
    PIDS[$build]=$!
    for _ in $(seq 1 300); do
        curl -fs "${BASES[$build]}/readyz" >/dev/null 2>&1 && return 0
        sleep 0.1
    done
    echo "$build did not become ready:"; cat "$WORK/$build.log"; exit 1
}

stop_services() {
    for build in "${!PIDS[@]}"; do kill "${PIDS[$build]}" 2>/dev/null || true; wait "${PIDS[$build]}" 2>/dev/null || true; done
    PIDS=()
}

start_postgres() {
    PG_BIN=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)
    [[ -x "$PG_BIN/initdb" ]] || return 1
    PG_DIR=$(mktemp -d); chown postgres "$PG_DIR"
    runuser -u postgres -- "$PG_BIN/initdb" -D "$PG_DIR/data" -A trust -U app -N >/dev/null
    runuser -u postgres -- "$PG_BIN/pg_ctl" -D "$PG_DIR/data" -l "$PG_DIR/log" -w \
        -o "-p $PG_PORT -c listen_addresses=127.0.0.1 -k $PG_DIR" start >/dev/null
    for build in before after; do
        runuser -u postgres -- "$PG_BIN/psql" -h "$PG_DIR" -p "$PG_PORT" -U app -d postgres -qc "CREATE DATABASE $build" >/dev/null
    done
}

# The friends board must answer what it should before it is timed: 501 distinct ids, 100 rows, all of them among
# the ids asked for, in rank order; and both builds must answer the same bytes.
check_friends() {
    local label=$1 fid=$2 distinct answer
    distinct=$(tr '-' '\n' <<<"$fid" | sort -u | wc -l)
    for build in before after; do
        answer=$(curl -fs "${BASES[$build]}/Zorvane.php?f=gDFH&FID=$fid&skip=0&take=100")
        if [[ $distinct -ne 501 ]] \
            || ! jq -e --arg fid "$fid" '($fid | split("-")) as $ids | length == 100
                and all(.[]; .ID as $i | $ids | index($i))
                and ([.[].HIGHSCORE] == ([.[].HIGHSCORE] | sort | reverse))' <<<"$answer" >/dev/null; then
            echo "$label $build: the friends board did not answer 100 ranked rows of the $distinct ids asked for; not timed"; exit 1
        fi
    done
    cmp -s <(curl -fs "${BASES[before]}/Zorvane.php?f=gDFH&FID=$fid&skip=0&take=100") <(curl -fs "${BASES[after]}/Zorvane.php?f=gDFH&FID=$fid&skip=0&take=100") \
        || { echo "$label: the two builds answer different bytes; not timed"; exit 1; }
    echo "$label: friends board checked on both builds (501 distinct ids, 100 ranked rows of them, the same bytes)"
}

spent() { curl -fs "${BASES[$1]}/bench/spent"; }

# Appends "backend build round endpoint rps p50 p99 bytes/request cpu-us/request gen0 load" to the results.
measure() {
    local backend=$1 build=$2 round=$3 name=$4 path=$5 load out
    load=$(cut -d' ' -f1 /proc/loadavg)
    read -r bytes0 cpu0 gen00 _ <<<"$(spent "$build")"
    out=$(wrk -t"$THREADS" -c"$CONNECTIONS" -d"$DURATION" --timeout 5s --latency "${BASES[$build]}$path")
    read -r bytes1 cpu1 gen01 _ <<<"$(spent "$build")"
    local rps total p50 p99 errors
    rps=$(awk '/^Requests\/sec/ {printf "%.0f", $2}' <<<"$out")
    total=$(awk '/requests in/ {print $1}' <<<"$out")
    p50=$(awk '$1=="50%" {print $2}' <<<"$out")
    # In milliseconds, whatever unit wrk chose.
    p99=$(awk '$1=="99%" { v = $2 + 0; if ($2 ~ /us$/) v /= 1000; else if ($2 ~ /[0-9]s$/) v *= 1000; else if ($2 ~ /m$/) v *= 60000; printf "%.2f", v }' <<<"$out")
    errors=$(awk '/Non-2xx or 3xx responses/ {print $NF}' <<<"$out")
    [[ -n "$errors" ]] && echo "  $backend $build $name: $errors non-2xx answers"
    local per_bytes per_cpu
    per_bytes=$(awk -v a="$bytes0" -v b="$bytes1" -v n="$total" 'BEGIN { printf "%.0f", (b - a) / n }')
    per_cpu=$(awk -v a="$cpu0" -v b="$cpu1" -v n="$total" 'BEGIN { printf "%.1f", (b - a) / n }')
    echo "$backend $build $round $name $rps $p50 $p99 $per_bytes $per_cpu $((gen01 - gen00)) $load" >>"$WORK/results"
    printf '  [round %s] %-8s %-6s %-14s %8s req/s  p50 %-8s p99 %-8s %7s B/req %6s us/req  gen0 %4s  load %s\n' \
        "$round" "$backend" "$build" "$name" "$rps" "$p50" "$p99" "$per_bytes" "$per_cpu" "$((gen01 - gen00))" "$load"
}

run_backend() {
    local backend=$1
    for build in before after; do
        case $backend in
            sqlite) mkdir -p "$WORK/$build-db"; start_service "$build" --data-dir "$WORK/$build-db" ;;
            postgres) start_service "$build" --connection-string "Host=127.0.0.1;Port=$PG_PORT;Username=app;Database=$build;Maximum Pool Size=45" ;;
        esac
        curl -fs -X POST "${BASES[$build]}/bench/seed?count=$RECORDS" >/dev/null
    done
    echo "$backend: both builds seeded with $RECORDS records"

    # 500 friends spread over the whole table, then the player's own id: all of them seeded records, so that both
    # builds hold the very same rows.
    local id=100000000001 fid
    fid=$(awk -v n="$RECORDS" 'BEGIN { for (i = 0; i < 500; i++) printf "%.0f-", 100000000000 + (i * 1999) % n }')$id
    check_friends "$backend" "$fid"
    curl -fs "${BASES[before]}/Zorvane.php?f=gDGH&skip=0&take=100" >"$WORK/page"
    for build in before after; do curl -fs -X POST --data-binary @"$WORK/page" "${BASES[$build]}/bench/bytes" >/dev/null; done

    declare -A paths=([same-bytes]="/bench/bytes" [same-bytes-fid]="/bench/bytes?f=gDFH&FID=$fid&skip=0&take=100"
        [gDGH]="/Zorvane.php?f=gDGH&skip=0&take=100" [gDFH-500]="/Zorvane.php?f=gDFH&FID=$fid&skip=0&take=100"
        [gRk-friends]="/Zorvane.php?f=gRk&FBID=$id&board=gDFH&FID=$fid")
    for name in $ENDPOINTS; do
        for build in before after; do wrk -t"$THREADS" -c"$CONNECTIONS" -d1s "${BASES[$build]}${paths[$name]}" >/dev/null; done
    done
    for round in $(seq 1 "$ROUNDS"); do
        # The order of the two builds alternates from round to round.
        local order="before after"; (( round % 2 == 0 )) && order="after before"
        for name in $ENDPOINTS; do
            for build in $order; do measure "$backend" "$build" "$round" "$name" "${paths[$name]}"; done
        done
    done
    stop_services
}

echo "records: $RECORDS, $DURATION per endpoint, build and round, $ROUNDS rounds, $THREADS threads, $CONNECTIONS connections, $(nproc) cores; before: $([[ -d "$BEFORE" ]] && echo "$BEFORE" || git -C "$ROOT" rev-parse --short "$BEFORE"), after: the working tree at $(git -C "$ROOT" rev-parse --short HEAD)"
for backend in $BACKENDS; do
    case $backend in
        sqlite) run_backend sqlite ;;
        postgres) if start_postgres; then run_backend postgres; else echo "postgres: no binaries; skipped"; fi ;;
    esac
done

# Medians over the rounds with their ranges; the ratio to gDGH is taken within each round and build.
echo
awk '
    { key = $1 " " $2 " " $4; n[key]++; rps[key, n[key]] = $5; p99[key, n[key]] = $7; by[key, n[key]] = $8; us[key, n[key]] = $9
      load[$1] = load[$1] == "" ? $11 : load[$1]; lo[$1] = (lo[$1] == "" || $11 < lo[$1]) ? $11 : lo[$1]; hi[$1] = ($11 > hi[$1]) ? $11 : hi[$1]
      round[$1 " " $2 " " $3 " " $4] = $5; keys[key] = 1 }
    function stat(arr, key, count,   i, j, t, v) {
        for (i = 1; i <= count; i++) v[i] = arr[key, i] + 0
        for (i = 1; i <= count; i++) for (j = i + 1; j <= count; j++) if (v[j] < v[i]) { t = v[i]; v[i] = v[j]; v[j] = t }
        return sprintf("%s (%s-%s)", v[int((count + 1) / 2)], v[1], v[count])
    }
    END {
        printf "%-8s %-6s %-14s | %-28s | %-22s | %-18s | %-20s\n", "backend", "build", "endpoint", "req/s median (range)", "p99 ms median (range)", "B/req median", "us/req median (range)"
        for (key in keys) {
            split(key, k, " ")
            line[key] = sprintf("%-8s %-6s %-14s | %-28s | %-22s | %-18s | %-20s", k[1], k[2], k[3], stat(rps, key, n[key]), stat(p99, key, n[key]), stat(by, key, n[key]), stat(us, key, n[key]))
        }
        cmd = "sort"; for (key in line) print line[key] | cmd; close(cmd)
        for (r in round) {
            split(r, k, " ")
            if (k[4] != "gDGH" && round[k[1] " " k[2] " " k[3] " gDGH"] > 0) {
                g = k[1] " " k[2] " " k[4]; m[g]++; ratio[g, m[g]] = sprintf("%.2f", round[r] / round[k[1] " " k[2] " " k[3] " gDGH"])
            }
        }
        for (g in m) print g " / gDGH within each round: " stat(ratio, g, m[g]) | "sort"
        close("sort")
        for (b in lo) printf "%s: load average (1 min) at the start of the runs %s to %s\n", b, lo[b], hi[b]
    }' "$WORK/results"
