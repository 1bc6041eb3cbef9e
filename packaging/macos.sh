#!/usr/bin/env bash
# Builds the macOS releases on this machine: self-contained osx-arm64 (Apple silicon) and osx-x64 (Intel) builds,
# each laid out as a Tallybloom.app bundle (Info.plist, the program in Contents/MacOS, its icon in
# Contents/Resources) and zipped. Built here, not yet tried on a Mac: the bundle is not signed, so macOS asks
# before it first opens it (Control-click, Open).
#
#   packaging/macos.sh                  build both into out/macos (OUT=DIR builds into DIR)
#   packaging/macos.sh osx-arm64        build one
#
# Needs the .NET SDK the repository pins (global.json) and zip.
set -euo pipefail

id=com.zandoro.tallybloom
repo=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
out=${OUT:-$repo/out/macos}
icons="$repo/packaging/icons/hicolor"

rids=()
for arg in "$@"; do
  case "$arg" in
    osx-arm64|osx-x64) rids+=("$arg") ;;
    -h|--help) sed -n '2,10p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "macos.sh: unknown option '$arg' (osx-arm64, osx-x64 or --help)" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(osx-arm64 osx-x64)
command -v dotnet >/dev/null 2>&1 || { echo "macos.sh: the .NET SDK (dotnet) is needed to build the game" >&2; exit 1; }
command -v zip >/dev/null 2>&1 || { echo "macos.sh: zip is needed (Debian package zip)" >&2; exit 1; }

version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' "$repo/Directory.Build.props" | head -n 1)
work=$(mktemp -d)
trap 'rm -rf -- "$work"' EXIT

# A macOS icon (.icns): the PNG icons as they are, each under its type code, all lengths big-endian.
be32() { printf "\\x$(printf %02x $(($1 >> 24 & 255)))\\x$(printf %02x $(($1 >> 16 & 255)))\\x$(printf %02x $(($1 >> 8 & 255)))\\x$(printf %02x $(($1 & 255)))"; }
make_icns() {
  local icns=$1 total=8 entry type size png
  local entries=("icp4 16" "icp5 32" "icp6 64" "ic07 128" "ic08 256" "ic09 512")
  for entry in "${entries[@]}"; do
    size=${entry#* }
    total=$((total + 8 + $(stat -c %s "$icons/${size}x${size}/apps/$id.png")))
  done
  { printf 'icns'; be32 "$total"
    for entry in "${entries[@]}"; do
      type=${entry% *} size=${entry#* }
      png="$icons/${size}x${size}/apps/$id.png"
      printf '%s' "$type"; be32 $((8 + $(stat -c %s "$png"))); cat "$png"
    done
  } >"$icns"
}
make_icns "$work/tallybloom.icns"

mkdir -p "$out"
for rid in "${rids[@]}"; do
  echo "building a self-contained $rid release..."
  # PublishAot=false: Native AOT cannot cross-compile to another system; ReadyToRun (crossgen) can. Trimmed,
  # as the native build is: the code is checked for it at build time.
  publish() {
    dotnet publish "$repo/src/Tallybloom.Desktop/Tallybloom.Desktop.csproj" -c Release -r "$rid" --self-contained true \
      -p:PublishAot=false -p:PublishTrimmed=true --artifacts-path "$work/build-$rid" -p:DebugType=none -p:PublishDocumentationFile=false \
      -p:PublishReferencesDocumentationFiles=false -o "$work/app-$rid" --nologo -v quiet "$@" >"$work/publish.log" 2>&1
  }
  r2r=yes
  if ! publish -p:PublishReadyToRun=true; then
    echo "macos.sh: ReadyToRun is not available here for $rid, building without it" >&2
    r2r=no
    rm -rf -- "$work/app-$rid" "$work/build-$rid"
    publish || { cat "$work/publish.log" >&2; echo "macos.sh: the $rid build failed" >&2; exit 1; }
  fi

  app="$work/$rid/Tallybloom.app"
  mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
  cp -R -- "$work/app-$rid/." "$app/Contents/MacOS/"
  # The program inside keeps its own name, so the launcher file can carry the game's.
  mv -- "$app/Contents/MacOS/Tallybloom.Desktop" "$app/Contents/MacOS/Tallybloom"
  chmod 755 "$app/Contents/MacOS/Tallybloom"
  cp -- "$work/tallybloom.icns" "$app/Contents/Resources/tallybloom.icns"
  cat >"$app/Contents/Info.plist" <<EOF
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleDevelopmentRegion</key><string>en</string>
  <key>CFBundleDisplayName</key><string>Tallybloom</string>
  <key>CFBundleExecutable</key><string>Tallybloom</string>
  <key>CFBundleIconFile</key><string>tallybloom.icns</string>
  <key>CFBundleIdentifier</key><string>$id</string>
  <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
  <key>CFBundleName</key><string>Tallybloom</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.puzzle-games</string>
  <key>NSHighResolutionCapable</key><true/>
  <key>NSHumanReadableCopyright</key><string>© Zandoro</string>
</dict>
</plist>
EOF
  printf 'APPL????' >"$app/Contents/PkgInfo"

  rm -rf -- "${out:?}/$rid"
  mkdir -p "$out/$rid"
  zip_file="$out/Tallybloom-$version-$rid.zip"
  rm -f -- "$zip_file"
  # -y keeps links as links; zip keeps the programs' execute bits.
  (cd "$work/$rid" && zip -q -r -9 -y -X "$zip_file" Tallybloom.app)
  mv -- "$app" "$out/$rid/Tallybloom.app"
  echo "built $rid (ReadyToRun: $r2r): $out/$rid/Tallybloom.app ($(du -sh "$out/$rid/Tallybloom.app" | cut -f1)), $zip_file ($(du -h "$zip_file" | cut -f1))"
done
