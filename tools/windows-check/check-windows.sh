#!/usr/bin/env bash
# The Windows check: publishes the Windows build and plays it under Wine on a virtual screen, then checks
# what a Windows player would get. It fails unless the game exits cleanly, the executable is a GUI
# program with an icon, progress and the log are in AppData\Local, settings in AppData\Roaming, F12
# saves into Pictures, the font is found the Windows way, no Linux-style folder was written into the
# profile, and the game's screenshot shows the game (no black band at the top). Installs Wine first if it is missing (apt-get, as root). Not part of test.sh.
#   bash tools/windows-check/check-windows.sh [--frames N] [--keep]
set -euo pipefail
cd "$(dirname "$0")/../.."
here="$(pwd)"
frames=400
keep=false
while [ $# -gt 0 ]; do
  case "$1" in
    --frames) frames="$2"; shift 2 ;;
    --keep) keep=true; shift ;;
    *) echo "usage: $0 [--frames N] [--keep]" >&2; exit 2 ;;
  esac
done

say() { echo "windows check: $*"; }
fail() { echo "windows check: FAILED: $*" >&2; exit 1; }

if ! command -v wine >/dev/null; then
  say "installing Wine"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -q && apt-get install -y -q wine64 || fail "Wine is not installed and could not be installed (apt-get install wine64, as root)"
fi
command -v xvfb-run >/dev/null || fail "xvfb-run is missing (apt-get install xvfb xauth)"
command -v python3 >/dev/null || fail "python3 is missing (it reads the executable and the screenshot)"

say "publishing the Windows build"
dotnet publish src/OrchardArc.Desktop -p:PublishProfile=win-x64 -nologo -v:q >/dev/null || fail "the Windows build did not publish"
game="$here/dist/orchard-arc-win-x64"
exe="$game/Orchard Arc.exe"
[ -f "$exe" ] || fail "no '$exe' after publishing"
[ -f "$game.zip" ] || fail "no zip of the Windows build"

work="$(mktemp -d)"
if [ "$keep" = true ]; then say "keeping $work"; else trap 'rm -rf "$work"' EXIT; fi
# A home of its own too: Wine links the profile's Pictures and Documents to folders in it.
mkdir -p "$work/home"
export WINEPREFIX="$work/prefix" WINEDEBUG=-all HOME="$work/home"
# A screen just the size of the game's default window: its frame cannot fit, as on a small laptop screen.
screen="1280x720x24"

say "making a fresh Wine profile"
# Without Wine's own .NET Framework and browser: the game brings its runtime, and the installers would ask.
WINEDLLOVERRIDES="mscoree,mshtml=" xvfb-run -a -s "-screen 0 $screen" wine wineboot -i >"$work/wineboot.log" 2>&1 || fail "wineboot failed (see $work/wineboot.log)"

version="$(wine "$exe" --version 2>/dev/null | tr -d '\r')"
[[ "$version" == "Orchard Arc "* ]] || fail "--version printed '$version' to a pipe"
say "--version: $version"

say "playing $frames frames with --autoplay"
status=0
(cd "$game" && xvfb-run -a -s "-screen 0 $screen" wine "$exe" --autoplay --frames "$frames" --press-at "$((frames / 2)):F12" --screenshot 'C:\orchard-check.png') \
  >"$work/run.out" 2>"$work/run.err" || status=$?
grep -v '^ALSA\|^X connection' "$work/run.out" | sed 's/^/  | /' || true
[ "$status" -eq 0 ] || { sed 's/^/  ! /' "$work/run.err" >&2; fail "the game exited with code $status"; }

users="$WINEPREFIX/drive_c/users"
user="$(ls "$users" | grep -vx Public | head -n 1)"
profile="$users/$user"
local_folder="$profile/AppData/Local/Orchard Arc"
roaming_folder="$profile/AppData/Roaming/Orchard Arc"
[ -f "$local_folder/progress.json" ] || fail "no progress in AppData\\Local\\Orchard Arc"
[ -f "$local_folder/orchard-arc.log" ] || fail "no log in AppData\\Local\\Orchard Arc"
[ -f "$roaming_folder/settings.json" ] || fail "no settings in AppData\\Roaming\\Orchard Arc"
stray="$(find "$profile" -maxdepth 1 -name '.*' ! -name '.' | sed "s|$profile/||")"
[ -z "$stray" ] || fail "Linux-style folders in the profile: $stray"
stray="$(find "$profile" -iname 'orchard-arc' -o -iname '.orchard*' | grep -v 'AppData/\(Local\|Roaming\)/Orchard Arc' || true)"
[ -z "$stray" ] || fail "the game wrote outside its AppData folders: $stray"
pictures="$(find -L "$profile/Pictures/Orchard Arc" -name 'orchard-arc-*.png' 2>/dev/null | head -n 1)"
[ -n "$pictures" ] || fail "F12 saved no screenshot in the Pictures folder"
say "F12:      C:\\users\\$user\\Pictures\\Orchard Arc\\$(basename "$pictures")"
say "progress: C:\\users\\$user\\AppData\\Local\\Orchard Arc\\progress.json"
say "log:      C:\\users\\$user\\AppData\\Local\\Orchard Arc\\orchard-arc.log"
say "settings: C:\\users\\$user\\AppData\\Roaming\\Orchard Arc\\settings.json"
font="$(grep -o 'Font: .*' "$local_folder/orchard-arc.log" | head -n 1)"
say "font:     $font"
# Found the Windows way (the font registry, the Fonts folder): a drive path, never a Unix one.
[[ "$font" =~ ^Font:\ [A-Za-z]:\\ ]] || fail "the font was not found the Windows way ($font)"

shot="$WINEPREFIX/drive_c/orchard-check.png"
[ -f "$shot" ] || fail "the game saved no screenshot"
cp "$shot" "$work/screenshot.png"
[ "$keep" = true ] && say "screenshot: $work/screenshot.png"

python3 - "$exe" "$local_folder/progress.json" "$shot" <<'PY' || fail "see above"
import json, struct, sys, zlib

exe, progress, shot = sys.argv[1:]
problems = []

# The executable: a GUI program (subsystem 2), with an icon among its resources.
data = open(exe, "rb").read()
pe = struct.unpack_from("<I", data, 0x3C)[0]
optional = pe + 24
subsystem = struct.unpack_from("<H", data, optional + 68)[0]
if subsystem != 2:
    problems.append(f"the executable's subsystem is {subsystem}, not 2 (a GUI program)")
sections = struct.unpack_from("<H", data, pe + 6)[0]
optional_size = struct.unpack_from("<H", data, pe + 20)[0]
resources_rva = struct.unpack_from("<I", data, optional + 112 + 2 * 8)[0]
types = []
for i in range(sections):
    at = optional + optional_size + 40 * i
    virtual_size, virtual_address, raw_size, raw_pointer = struct.unpack_from("<IIII", data, at + 8)
    if virtual_address <= resources_rva < virtual_address + max(virtual_size, raw_size):
        root = raw_pointer + resources_rva - virtual_address
        named, numbered = struct.unpack_from("<HH", data, root + 12)
        types = [struct.unpack_from("<I", data, root + 16 + 8 * (named + k))[0] for k in range(numbered)]
if 14 not in types or 3 not in types:
    problems.append(f"the executable has no icon resource (resource types {types})")

json.load(open(progress, encoding="utf-8"))

# The screenshot: decode the PNG (8-bit RGB or RGBA) and look at its pixels.
png = open(shot, "rb").read()
width, height, depth, colour = struct.unpack_from(">IIBB", png, 16)
channels = {2: 3, 6: 4}.get(colour)
if depth != 8 or channels is None:
    sys.exit(f"the screenshot is an unexpected PNG (depth {depth}, colour type {colour})")
at, compressed = 8, b""
while at < len(png):
    length, kind = struct.unpack_from(">I4s", png, at)
    if kind == b"IDAT":
        compressed += png[at + 8: at + 8 + length]
    at += 12 + length
raw = zlib.decompress(compressed)
stride = width * channels
rows, previous = [], bytearray(stride)
for y in range(height):
    kind = raw[y * (stride + 1)]
    line = bytearray(raw[y * (stride + 1) + 1: (y + 1) * (stride + 1)])
    for x in range(stride):
        a = line[x - channels] if x >= channels else 0
        b = previous[x]
        c = previous[x - channels] if x >= channels else 0
        if kind == 1: line[x] = (line[x] + a) & 255
        elif kind == 2: line[x] = (line[x] + b) & 255
        elif kind == 3: line[x] = (line[x] + (a + b) // 2) & 255
        elif kind == 4:
            p = a + b - c
            pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
            line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
    rows.append(line)
    previous = line

def pixels(y0, y1):
    for y in range(y0, y1):
        row = rows[y]
        for x in range(0, width, 4):
            yield row[x * channels], row[x * channels + 1], row[x * channels + 2]

top = list(pixels(0, 20))
black_top = sum(1 for r, g, b in top if r + g + b < 30) / len(top)
upper = list(pixels(height // 8, height // 3))
sky = sum(1 for r, g, b in upper if b > 150 and b > r + 30) / len(upper)
lower = list(pixels(height * 3 // 4, height))
grass = sum(1 for r, g, b in lower if g > 120 and g > r + 20 and g > b + 20) / len(lower)
colours = len({(r >> 4, g >> 4, b >> 4) for r, g, b in pixels(0, height)})
print(f"windows check: screenshot {width}x{height}: top rows {black_top:.0%} black, sky {sky:.0%} of the upper part, grass {grass:.0%} of the lower part, {colours} colours")
if width < 640 or height < 360:
    problems.append(f"the screenshot is only {width}x{height}")
if black_top > 0.5:
    problems.append("the top of the picture is a black band")
if sky < 0.3 or grass < 0.3 or colours < 40:
    problems.append("the screenshot does not show the game's play field")
for problem in problems:
    print("windows check: " + problem, file=sys.stderr)
sys.exit(1 if problems else 0)
PY
say "passed"
