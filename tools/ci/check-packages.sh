#!/usr/bin/env bash
# Builds every package with tools/package.sh, then plays the Linux one as a player would get it: unpacked
# into an empty, read-only folder whose path has a space and Chinese characters, run from another working
# directory with no .NET on the PATH. The other systems' archives are checked for their files.
# Needs Xvfb and Mesa for the window run, python3 for the screenshot check, zip and unzip.
set -euo pipefail
cd "$(dirname "$0")/../.."
root=$PWD
fail() { echo "check-packages: $*" >&2; exit 1; }

start=$SECONDS
tools/package.sh
echo "tools/package.sh: all four packages in $((SECONDS - start)) s"
version=$(dotnet msbuild src/Fizzworks.Desktop/Fizzworks.Desktop.csproj -getProperty:Version -nologo)
linux="artifacts/fizzworks-$version-linux-x64.tar.gz"

# The package must leave the ordinary build framework-dependent (no runtime copied into it).
[ ! -e src/Fizzworks.Desktop/bin/Release/net10.0/libcoreclr.so ] || fail "publishing changed bin/Release/net10.0"

kb=$(du -k "$linux" | cut -f1)
[ "$kb" -le $((30 * 1024)) ] || fail "$linux is $kb KB, over 30 MB"

work=$(mktemp -d /tmp/fizzworks-package-XXXXXX)
trap 'chmod -R u+w "$work" 2>/dev/null; rm -rf "$work"; [ -z "${xvfb:-}" ] || kill "$xvfb" 2>/dev/null || true' EXIT
chmod 755 "$work"
place="$work/my games/汽水 游戏"
mkdir -p "$place" "$work/home" "$work/elsewhere"
tar -C "$place" -xzf "$linux"
game="$place/fizzworks-$version-linux-x64"
[ -x "$game/Fizzworks" ] || fail "no executable Fizzworks in $linux"
for f in libraylib.so libcimgui.so fizzworks.png fizzworks.desktop data; do
  [ -e "$game/$f" ] || fail "$linux lacks $f"
done
if ! command -v objdump >/dev/null; then
  echo "check-packages: no objdump, the glibc requirement of libcimgui.so is not checked"
elif objdump -T "$game/libcimgui.so" | grep -q 'GLIBC_2\.3[89]'; then
  fail "libcimgui.so in $linux still needs glibc 2.38"
fi
chmod -R a-w "$place"
chmod 777 "$work/home" "$work/elsewhere"

# Root writes through any permission: run the game as nobody, so the read-only folder really is one.
as_player=()
if [ "$(id -u)" = 0 ]; then
  if command -v setpriv >/dev/null; then
    as_player=(setpriv --reuid=nobody --regid=nogroup --clear-groups)
  else
    echo "check-packages: no setpriv, so the game runs as root and the read-only folder is not enforced"
  fi
fi
play() {
  (cd "$work/elsewhere" && env -i PATH=/usr/bin:/bin HOME="$work/home" LP_NUM_THREADS=0 ${DISPLAY:+DISPLAY=$DISPLAY} \
    "${as_player[@]}" "$game/Fizzworks" "$@")
}

# --version
got=$(play --version)
[ "$got" = "Fizzworks $version (linux-x64)" ] || fail "--version printed '$got'"

# Headless, with the state hash of a replay compared against the untrimmed build: reflection the trimmer
# removed would change what the game does or throw.
cp replays/levels-1-to-3.txt "$work/home/replay.txt"
packaged=$(play --headless --replay "$work/home/replay.txt" --seed 1 --stats 2>"$work/headless.err") \
  || { status=$?; cat "$work/headless.err" >&2; fail "headless run exited $status"; }
built=$(dotnet src/Fizzworks.Desktop/bin/Release/net10.0/Fizzworks.dll --headless --replay replays/levels-1-to-3.txt --seed 1 --stats 2>/dev/null)
hash_of() { grep -o '"state":"[^"]*"' <<<"$1"; }
[ -n "$(hash_of "$packaged")" ] && [ "$(hash_of "$packaged")" = "$(hash_of "$built")" ] \
  || fail "the package played the replay differently: $(hash_of "$packaged") vs the build's $(hash_of "$built")"
echo "headless replay: $(hash_of "$packaged"), as the build"

# A plain headless run keeps its saves in the user's data folder.
play --headless --frames 60 --stats >/dev/null 2>"$work/headless.err" || { cat "$work/headless.err" >&2; fail "headless run failed"; }
[ -e "$work/home/.local/share/fizzworks/save.lock" ] || fail "the save folder is not in the user's data folder"

# With the .NET install hidden altogether, as on a machine that never had it (where a mount namespace can
# be made: root, and a container that allows it).
dotnet_root=$(dirname "$(readlink -f "$(command -v dotnet)")")
if [ "$(id -u)" = 0 ] && unshare -m true 2>/dev/null; then
  unshare -m sh -c 'mount -t tmpfs none "$1" && ! command -v dotnet >/dev/null && cd / && env -i PATH=/usr/bin:/bin HOME="$2" "$3" --headless --frames 60 >/dev/null' \
    sh "$dotnet_root" "$work/home" "$game/Fizzworks" 2>"$work/headless.err" \
    || { cat "$work/headless.err" >&2; fail "the package does not run with $dotnet_root hidden"; }
  echo "headless run with $dotnet_root hidden: exit 0"
else
  echo "check-packages: cannot hide $dotnet_root here (no mount namespace); the PATH without dotnet has to do"
fi

# The window under Xvfb with the developer tools, then the screenshot must show them.
if [ -z "${DISPLAY:-}" ]; then
  # Xvfb picks a free display number and writes it to fd 3 once it is ready.
  Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$work/display" >/dev/null 2>&1 &
  xvfb=$!
  for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
  [ -s "$work/display" ] || fail "Xvfb did not start"
  export DISPLAY=":$(head -n1 "$work/display")"
fi
play --dev-tools --frames 120 --size 540x960 --screenshot "$work/home/shot.png" --stats >"$work/window.out" 2>"$work/window.err" \
  || { cat "$work/window.err" >&2; fail "the window run failed"; }
grep -h "first frame" "$work/window.err" || true
python3 tools/ci/devmenu_shown.py "$work/home/shot.png" || fail "the developer menu is not on the screenshot"

# A missing or damaged native library: one line naming it and the system, exit code 1, no stack trace.
broken="$work/broken"
cp -r "$game" "$broken"
chmod -R u+w "$broken"
check_native() {
  local what=$1 file=$2
  shift 2
  set +e
  (cd "$work/elsewhere" && HOME="$work/home" "$broken/Fizzworks" "$@" >/dev/null 2>"$work/native.err")
  local status=$?
  set -e
  local line
  line=$(grep '^fizzworks: ' "$work/native.err" || true)
  [ "$status" = 1 ] || fail "$what $file: exit $status, not 1"
  grep -q "cannot load $file .*built for linux-x64" <<<"$line" || { cat "$work/native.err" >&2; fail "$what $file: no clear line"; }
  ! grep -q '^ *at ' "$work/native.err" || fail "$what $file: printed a stack trace"
  echo "$what $file: $line"
}
rm "$broken/libraylib.so"
check_native missing libraylib.so --frames 5
head -c 4096 /dev/urandom >"$broken/libraylib.so"
check_native damaged libraylib.so --frames 5
cp "$game/libraylib.so" "$broken/"
rm "$broken/libcimgui.so"
check_native missing libcimgui.so --dev-tools --frames 5

# The other systems: their files, without running them.
win="artifacts/fizzworks-$version-win-x64.zip"
listing=$(unzip -Z1 "$win")
for f in Fizzworks.exe raylib.dll cimgui.dll Fizzworks.dll data/; do
  grep -qx "fizzworks-$version-win-x64/$f" <<<"$listing" || fail "$win lacks $f"
done
unzip -p "$win" "fizzworks-$version-win-x64/Fizzworks.exe" >"$work/Fizzworks.exe"
python3 - "$work/Fizzworks.exe" src/Fizzworks.Desktop/Icon/fizzworks.ico <<'PY' || fail "Fizzworks.exe does not carry the icon"
import struct, sys
exe, ico = open(sys.argv[1], "rb").read(), open(sys.argv[2], "rb").read()
# The first image of the .ico (its PNG) is embedded whole in the exe's resources.
size, offset = struct.unpack("<II", ico[14:22])
sys.exit(0 if ico[offset:offset + size] in exe else 1)
PY
for rid in osx-x64 osx-arm64; do
  mac="artifacts/fizzworks-$version-$rid.tar.gz"
  listing=$(tar -tzf "$mac")
  for f in Info.plist MacOS/Fizzworks MacOS/libraylib.dylib MacOS/libcimgui.dylib MacOS/Fizzworks.dll MacOS/data/ Resources/fizzworks.icns; do
    grep -qx "Fizzworks.app/Contents/$f" <<<"$listing" || fail "$mac lacks Contents/$f"
  done
done

for a in artifacts/fizzworks-"$version"-*; do
  echo "$a: $(du -k "$a" | cut -f1) KB"
done
echo "check-packages: all packages good"
