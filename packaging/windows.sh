#!/usr/bin/env bash
# Builds the Windows release on this machine: a self-contained win-x64 build (ReadyToRun where the cross-compiler
# allows), the program as one Tallybloom.exe with its icon, beside its resources and a short read-me, and a
# portable zip of that folder.
#
#   packaging/windows.sh            build into out/windows (OUT=DIR builds into DIR)
#
# Prints the folder and the zip it made. Needs the .NET SDK the repository pins (global.json) and zip.
set -euo pipefail

repo=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
out=${OUT:-$repo/out/windows}
rid=win-x64
icons="$repo/packaging/icons/hicolor"

case "${1:-}" in
  "") ;;
  -h|--help) sed -n '2,9p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
  *) echo "windows.sh: unknown option '$1' (see --help)" >&2; exit 2 ;;
esac
command -v dotnet >/dev/null 2>&1 || { echo "windows.sh: the .NET SDK (dotnet) is needed to build the game" >&2; exit 1; }
command -v zip >/dev/null 2>&1 || { echo "windows.sh: zip is needed (Debian package zip)" >&2; exit 1; }

version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' "$repo/Directory.Build.props" | head -n 1)
work=$(mktemp -d)
trap 'rm -rf -- "$work"' EXIT

# Little-endian fields of the icon file.
le16() { printf "\\x$(printf %02x $(($1 & 255)))\\x$(printf %02x $(($1 >> 8 & 255)))"; }
le32() { le16 $(($1 & 65535)); le16 $(($1 >> 16 & 65535)); }

# A Windows icon (.ico) holding the PNG icons as they are, which Windows reads from Vista on.
make_ico() {
  local ico=$1 sizes=(16 24 32 48 64 256) offset count size png
  count=${#sizes[@]}
  offset=$((6 + 16 * count))
  { le16 0; le16 1; le16 "$count"
    for size in "${sizes[@]}"; do
      png="$icons/${size}x${size}/apps/com.zandoro.tallybloom.png"
      printf "\\x$(printf %02x $((size & 255)))\\x$(printf %02x $((size & 255)))\\x00\\x00"
      le16 1; le16 32; le32 "$(stat -c %s "$png")"; le32 "$offset"
      offset=$((offset + $(stat -c %s "$png")))
    done
    for size in "${sizes[@]}"; do cat "$icons/${size}x${size}/apps/com.zandoro.tallybloom.png"; done
  } >"$ico"
}
make_ico "$work/tallybloom.ico"

# PublishAot=false: Native AOT cannot cross-compile to another system; ReadyToRun (crossgen) can. Trimmed, as the
# native build is: the code is checked for it at build time. Not one file: Wine cannot start a single-file build
# (the runtime fails to load its own library out of the bundle).
publish() {
  dotnet publish "$repo/src/Tallybloom.Desktop/Tallybloom.Desktop.csproj" -c Release -r "$rid" --self-contained true \
    -p:PublishAot=false -p:PublishTrimmed=true -p:ApplicationIcon="$work/tallybloom.ico" \
    --artifacts-path "$work/build" -p:DebugType=none -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false \
    -o "$work/app" --nologo -v quiet "$@" >"$work/publish.log" 2>&1
}
echo "building a self-contained $rid release..."
r2r=yes
if ! publish -p:PublishReadyToRun=true; then
  echo "windows.sh: ReadyToRun is not available here, building without it" >&2
  sed 's/^/  /' "$work/publish.log" | tail -n 5 >&2
  r2r=no
  rm -rf -- "$work/app" "$work/build"
  publish || { cat "$work/publish.log" >&2; echo "windows.sh: the build failed" >&2; exit 1; }
fi

# The player starts Tallybloom.exe; the program inside it keeps its own name, so renaming the file is enough.
folder="$work/Tallybloom"
mkdir -p "$folder"
mv -- "$work/app/Tallybloom.Desktop.exe" "$folder/Tallybloom.exe"
cp -R -- "$work/app/." "$folder/"
printf '%s\r\n' \
  "Tallybloom $version for Windows (64-bit)" \
  "" \
  "A number-merge puzzle: drag the signed cards onto the numbered blocks; three or more" \
  "equal neighbours merge into one block one higher." \
  "" \
  "To play, unpack this folder anywhere and start Tallybloom.exe. Nothing is installed;" \
  "to remove the game, delete the folder." \
  "" \
  "Your profile (scores, gems, the run in progress) is kept in %APPDATA%\\Tallybloom;" \
  "shared photos are saved in your Pictures folder under Tallybloom." \
  "" \
  "Keys: F1 lists them. Esc goes back or pauses, F11 or Alt+Enter switches fullscreen." \
  "" \
  "Started from a command prompt: Tallybloom.exe --help lists the options." \
  "The fonts under resources\\Fonts come with their licence in that folder." \
  >"$folder/README.txt"

rm -rf -- "$out/Tallybloom"
mkdir -p "$out"
zip_file="$out/Tallybloom-$version-$rid.zip"
rm -f -- "$zip_file"
(cd "$work" && zip -q -r -9 -X "$zip_file" Tallybloom)
mv -- "$folder" "$out/Tallybloom"

echo "built (ReadyToRun: $r2r): $out/Tallybloom ($(du -sh "$out/Tallybloom" | cut -f1)), $zip_file ($(du -h "$zip_file" | cut -f1))"
