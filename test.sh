#!/usr/bin/env bash
# Runs every test. On a fresh Debian machine, run as root, it first installs what the
# browser tests need (Chromium and a CJK font) and what the save folder's lock tests mount
# (btrfs-progs); otherwise it says what is missing. It ends by naming each test it skipped, and why.
set -euo pipefail
cd "$(dirname "$0")"

# Each check is one command whose own exit status answers it: a pipeline into `grep -q` would,
# under pipefail, fail whenever grep stops reading before the writer has finished (SIGPIPE).
need=()
command -v chromium >/dev/null 2>&1 || [ -n "${TYCOON_CHROMIUM:-}" ] || need+=(chromium)
fc-list -q 'WenQuanYi Micro Hei' 2>/dev/null || need+=(fonts-wqy-microhei)
# Only root mounts a file system, so only root's run has a use for it.
[ "$(id -u)" != 0 ] || command -v mkfs.btrfs >/dev/null 2>&1 || need+=(btrfs-progs)
if [ ${#need[@]} -gt 0 ]; then
    if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
        echo "Installing: ${need[*]}"
        export DEBIAN_FRONTEND=noninteractive
        # A machine that cannot install them still runs the tests.
        if ! { apt-get update -qq && apt-get install -y -qq --no-install-recommends "${need[@]}" fontconfig >/dev/null; }; then
            echo "Could not install ${need[*]}; the tests that need them will say what they lack." >&2
        fi
    else
        echo "Missing for the browser tests: ${need[*]}" >&2
        echo "Install them with: sudo apt-get install ${need[*]}  (or set TYCOON_CHROMIUM to a Chromium binary)" >&2
    fi
fi

# The test projects run side by side, each in a process of its own: the browser tests play held
# game time, so a busy machine slows them but cannot make them miss anything, and the long game
# tests (Endurance.Tests) play beside the others.
results=$(mktemp -d)
trap 'rm -rf "$results"' EXIT
status=0
dotnet test Tycoon.slnx --logger trx --results-directory "$results" "$@" || status=$?

# The console names a skipped test without its reason: the results files have both.
skipped=$(awk '
    /<UnitTestResult / && /outcome="NotExecuted"/ {
        match($0, /testName="[^"]*"/); name = substr($0, RSTART + 10, RLENGTH - 11)
        if (/\/>[[:space:]]*$/) print "  " name; else open = 1
        next
    }
    open && /<Message>/ { sub(/.*<Message>/, ""); sub(/<\/Message>.*/, ""); print "  " name ": " $0; open = 0 }
    /<\/UnitTestResult>/ { if (open) print "  " name; open = 0 }
' "$results"/*.trx 2>/dev/null | sed -e 's/&quot;/"/g; s/&apos;/'"'"'/g; s/&lt;/</g; s/&gt;/>/g; s/&amp;/\&/g' | sort -u)
if [ -n "$skipped" ]; then
    echo "Skipped, and why:"
    echo "$skipped"
fi
exit "$status"
