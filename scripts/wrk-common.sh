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

# measure SCRIPT URL...: wrk with 64 connections in all, split evenly over the URLs (as a load
# balancer spreads them over instances), run at once; prints "requests/s p50 p99 non-200" with the
# rates and failures summed and the slowest instance's percentiles.
measure() {
  local script=$1; shift
  local n=$# i=0
  for url in "$@"; do
    wrk -t$(( 4 > 64 / n ? 64 / n : 4 )) -c$(( 64 / n )) -d"${seconds}s" --latency ${script:+-s "$script"} "$url" >"$work/wrk.$i.out" &
    i=$((i + 1))
  done
  wait $(jobs -p | grep -v -x -F "$(printf '%s\n' "${pids[@]}")")
  python3 - "$work"/wrk.*.out <<'PY'
import re, sys
rate, p50, p99, bad = 0.0, 0.0, 0.0, 0
def ms(out, p):
    m = re.search(r"^\s+%s%%\s+([\d.]+)(us|ms|s)\b" % p, out, re.M)
    v = float(m.group(1)); return v / 1000 if m.group(2) == "us" else v * 1000 if m.group(2) == "s" else v
for name in sys.argv[1:]:
    out = open(name).read()
    rate += float(re.search(r"Requests/sec:\s+([\d.]+)", out).group(1))
    p50, p99 = max(p50, ms(out, 50)), max(p99, ms(out, 99))
    m = re.search(r"Non-2xx or 3xx responses: (\d+)", out)
    bad += int(m.group(1)) if m else 0
print("%.0f %.2f %.2f %d" % (rate, p50, p99, bad))
PY
  rm -f "$work"/wrk.*.out
}

# row NAME RATE P50 P99 BAD CEILING: one line of the table, with the share of the ceiling's rate.
row() {
  printf '%-40s %10s %9s %9s %9s %8s\n' "$1" "$2" "$(python3 -c "print('%.2f' % ($2 / $6))")" "$3" "$4" "$5"
}

header() {
  printf '%-40s %10s %9s %9s %9s %8s\n' "load (64 connections)" "req/s" "ceiling" "p50 ms" "p99 ms" "non-200"
}
