#!/usr/bin/env bash
# 12 busy threads (plain shell loops) for the length of a command; each loop's pid is kept and ended by pid.
pids=()
for i in $(seq 12); do ( while :; do :; done ) & pids+=($!); done
"$@"
status=$?
kill "${pids[@]}"
exit $status
