#!/usr/bin/env bash
# release/build.sh [VERSION [PLATFORM...]]: the game for players, in dist/ (PLATFORM: win, macos, linux; all by default):
#   pilgrim-VERSION-win-x64.zip        Pilgrim.exe (windowed, icon, version information), README.txt
#   pilgrim-VERSION-macos-arm64.zip    Pilgrim.app (Info.plist, icon), README.txt
#   pilgrim-VERSION-macos-x64.zip      the same for Intel Macs
#   pilgrim-VERSION-linux-x64.tar.gz   pilgrim-VERSION/ with the program, pilgrim.desktop, the icon, README.txt
# Each program is one self-contained executable that unpacks its libraries on first start (the form
# that also starts under Wine). Needs the .NET 10 SDK, zip and tar. About a minute and a half.
set -euo pipefail
cd "$(dirname "$0")/.."

version="${1:-0.0.0}"
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+$ ]]; then
  echo "release: VERSION is three numbers such as 0.4.0, not \"$version\"" >&2
  exit 2
fi
shift || true
platforms=" ${*:-win macos linux} "
for p in $platforms; do
  [[ " win macos linux " == *" $p "* ]] || { echo "release: PLATFORM is win, macos or linux, not \"$p\"" >&2; exit 2; }
done
wanted() { [[ "$platforms" == *" $1 "* ]]; }
for tool in zip tar dotnet; do
  command -v "$tool" >/dev/null || { echo "release: $tool is needed and not installed" >&2; exit 2; }
done

dist="$PWD/dist"
mkdir -p "$dist"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# The icon, drawn by the game itself.
dotnet build src/Desktop -c Release --nologo -v quiet >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; exit 1; }
dotnet src/Desktop/bin/Release/net10.0/Pilgrim.Desktop.dll --export-icon "$work/icon" >/dev/null

publish() { # RID OUTPUT [extra properties...]
  local rid=$1 output=$2
  shift 2
  dotnet publish src/Desktop -c Release -r "$rid" --self-contained --nologo -v quiet \
    -p:PublishSingleFile=true -p:IncludeAllContentForSelfExtract=true \
    -p:DebugType=none -p:DebugSymbols=false -p:Version="$version" "$@" -o "$output" >"$work/publish-$rid.log" 2>&1 \
    || { cat "$work/publish-$rid.log" >&2; exit 1; }
}

readme() { # PLATFORM START DATA OUTPUT
  local start=$2 data=$3
  sed -e "s|@VERSION@|$version|" -e "s|@PLATFORM@|$1|" release/README.txt.in \
    | awk -v start="$start" -v data="$data" '{ gsub(/@START@/, start); gsub(/@DATA@/, data); print }' >"$4"
}

if wanted win; then
win="$work/win/pilgrim-$version-win-x64"
publish win-x64 "$work/publish-win" -p:PilgrimWindowsRelease=true -p:PilgrimIcon="$work/icon/pilgrim.ico"
mkdir -p "$win"
mv "$work/publish-win/Pilgrim.Desktop.exe" "$win/Pilgrim.exe"
readme "Windows, 64-bit" "Unpack the folder anywhere and double-click Pilgrim.exe. Windows may ask once whether to run\na program from an unknown publisher: More info, then Run anyway." \
  '%APPDATA%\\Pilgrim   (usually C:\\Users\\YOU\\AppData\\Roaming\\Pilgrim)' "$win/README.txt"
sed -i 's/$/\r/' "$win/README.txt"
rm -f "$dist/pilgrim-$version-win-x64.zip"
(cd "$work/win" && zip -qr -X "$dist/pilgrim-$version-win-x64.zip" "pilgrim-$version-win-x64")
fi

# macOS: an application bundle for each processor
wanted macos && for arch in arm64 x64; do
  root="$work/mac-$arch"
  app="$root/Pilgrim.app"
  publish "osx-$arch" "$work/publish-osx-$arch"
  mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
  mv "$work/publish-osx-$arch/Pilgrim.Desktop" "$app/Contents/MacOS/Pilgrim"
  chmod 755 "$app/Contents/MacOS/Pilgrim"
  cp "$work/icon/pilgrim.icns" "$app/Contents/Resources/Pilgrim.icns"
  cat >"$app/Contents/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Pilgrim</string>
  <key>CFBundleDisplayName</key><string>Pilgrim</string>
  <key>CFBundleIdentifier</key><string>game.pilgrim</string>
  <key>CFBundleExecutable</key><string>Pilgrim</string>
  <key>CFBundleIconFile</key><string>Pilgrim</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.action-games</string>
  <key>LSMinimumSystemVersion</key><string>12.0</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
PLIST
  printf 'APPL????' >"$app/Contents/PkgInfo"
  readme "macOS, $([ "$arch" = arm64 ] && echo "Apple silicon" || echo "Intel")" \
    "Drag Pilgrim.app into Applications and open it. The game is not signed by a known developer:\nthe first time, Control-click it, choose Open, then Open again." \
    "~/Library/Application Support/Pilgrim" "$root/README.txt"
  rm -f "$dist/pilgrim-$version-macos-$arch.zip"
  # zip keeps the executable bit (Info-ZIP stores Unix modes), and -y keeps links as links
  (cd "$root" && zip -qr -X -y "$dist/pilgrim-$version-macos-$arch.zip" Pilgrim.app README.txt)
done

if wanted linux; then
linux="$work/linux/pilgrim-$version"
publish linux-x64 "$work/publish-linux"
mkdir -p "$linux"
mv "$work/publish-linux/Pilgrim.Desktop" "$linux/pilgrim"
chmod 755 "$linux/pilgrim"
cp "$work/icon/pilgrim.png" "$linux/pilgrim.png"
cat >"$linux/pilgrim.desktop" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Pilgrim
Comment=A 3D platform game
Exec=pilgrim
Icon=pilgrim
Terminal=false
Categories=Game;ActionGame;
DESKTOP
readme "Linux, x86-64" \
  "Unpack the folder anywhere and run ./pilgrim (it needs the X and GL libraries a desktop has).\nTo list it among your applications: copy pilgrim to ~/.local/bin, pilgrim.png to\n~/.local/share/icons, and pilgrim.desktop to ~/.local/share/applications." \
  '$XDG_DATA_HOME/pilgrim, else ~/.local/share/pilgrim' "$linux/README.txt"
rm -f "$dist/pilgrim-$version-linux-x64.tar.gz"
tar -C "$work/linux" --owner=0 --group=0 -czf "$dist/pilgrim-$version-linux-x64.tar.gz" "pilgrim-$version"
fi

for f in "$dist/pilgrim-$version-"*; do
  printf '%s  %s bytes\n' "${f#"$PWD"/}" "$(stat -c %s "$f")"
done
