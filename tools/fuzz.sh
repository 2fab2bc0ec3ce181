#!/usr/bin/env bash
# Fuzzes one of the game's readers with AFL++ through SharpFuzz, for as long as you let it run.
#   tools/fuzz.sh saves|prefs|scenes [SECONDS] [WORK-FOLDER]
# Needs afl++ (Debian: apt-get install afl++) and the sharpfuzz tool
# (dotnet tool install -g SharpFuzz.CommandLine --version 2.3.0). Findings land in
# WORK-FOLDER/findings/default/crashes; each is replayed at the end and can be replayed again with
#   dotnet WORK-FOLDER/replay/Spotless.Fuzz.dll TARGET --replay FILE
set -euo pipefail
target=${1:?usage: tools/fuzz.sh saves|prefs|scenes [SECONDS] [WORK-FOLDER]}
seconds=${2:-3600}
work=${3:-${TMPDIR:-/tmp}/spotless-fuzz-$target}
cd "$(dirname "$0")/.."

export PATH="$PATH:$HOME/.dotnet/tools"
command -v afl-fuzz >/dev/null || { echo "afl-fuzz not found: apt-get install afl++" >&2; exit 2; }
command -v sharpfuzz >/dev/null || { echo "sharpfuzz not found: dotnet tool install -g SharpFuzz.CommandLine --version 2.3.0" >&2; exit 2; }

mkdir -p "$work"
build="$work/build"
dotnet build -c Release tools/Spotless.Fuzz -o "$build" -v quiet -nologo
seeds="$work/seeds"
rm -rf "$seeds"
dotnet "$build/Spotless.Fuzz.dll" "$target" --seeds "$seeds"

# AFL learns which paths an input takes from the instrumented libraries: the game's own readers.
# Instrumented, they only run under afl-fuzz (the seeds above are written before).
for library in Spotless.Platform.dll Spotless.Game.dll; do
    sharpfuzz "$build/$library"
done

# The target is a .NET program, not a binary AFL built: skip its checks of the binary, the CPU
# governor and where the kernel sends core dumps.
export AFL_SKIP_BIN_CHECK=1 AFL_SKIP_CPUFREQ=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_NO_UI=1
resume=()
if [ -d "$work/findings/default/queue" ]; then
    resume=(-i -) # go on where the last run stopped
else
    resume=(-i "$seeds")
fi
status=0
afl-fuzz "${resume[@]}" -o "$work/findings" -V "$seconds" -t 10000 -m none -- dotnet "$build/Spotless.Fuzz.dll" "$target" || status=$?
if [ "$status" -ne 0 ]; then
    echo "afl-fuzz stopped with exit code $status; run again with AFL_DEBUG=1 to see the target's own output." >&2
    exit "$status"
fi

crashes="$work/findings/default/crashes"
if compgen -G "$crashes/id:*" >/dev/null; then
    echo "Findings in $crashes; replaying them without instrumentation:"
    dotnet build -c Release tools/Spotless.Fuzz -o "$work/replay" -v quiet -nologo
    dotnet "$work/replay/Spotless.Fuzz.dll" "$target" --replay "$crashes" || true
    exit 1
fi
echo "No findings for $target in $seconds s."
