# Shell functions the wrk scripts share (sourced, not run): start a process and read its address,
# measure a load with wrk and print "requests/s p50 p99 non-200", print a table row.
# They expect $seconds, $work and the array pids (killed on exit by the caller's trap).

# Starts a process that prints "Now listening on: URL" and sets $base to that URL.
start() {
  local log=$1; shift
  "$@" >"$log" 2>&1 &
  pids+=($!)
  for _ in $(seq 200); do grep -q 'Now listening on' "$log" && break; sleep 0.1; done
  base=$(grep -o 'Now listening on: [^ ]*' "$log" | head -n 1 | sed 's/Now listening on: //')
  [ -n "$base" ] || { echo "server-wrk: $* did not start"; cat "$log"; exit 1; }
}

# wrk with 64 connections; prints "requests/s p50 p99 non-200".
measure() {
  local script=$1 url=$2 out
  out=$(wrk -t4 -c64 -d"${seconds}s" --latency ${script:+-s "$script"} "$url")
  python3 - "$out" <<'PY'
import re, sys
out = sys.argv[1]
rate = float(re.search(r"Requests/sec:\s+([\d.]+)", out).group(1))
def ms(p):
    m = re.search(r"^\s+%s%%\s+([\d.]+)(us|ms|s)" % p, out, re.M)
    v = float(m.group(1)); return v / 1000 if m.group(2) == "us" else v * 1000 if m.group(2) == "s" else v
bad = re.search(r"Non-2xx or 3xx responses: (\d+)", out)
print("%.0f %.2f %.2f %s" % (rate, ms(50), ms(99), bad.group(1) if bad else "0"))
PY
}

# row NAME RATE P50 P99 BAD CEILING: one line of the table, with the share of the ceiling's rate.
row() {
  printf '%-40s %10s %9s %9s %9s %8s\n' "$1" "$2" "$(python3 -c "print('%.2f' % ($2 / $6))")" "$3" "$4" "$5"
}

header() {
  printf '%-40s %10s %9s %9s %9s %8s\n' "load (64 connections)" "req/s" "ceiling" "p50 ms" "p99 ms" "non-200"
}
