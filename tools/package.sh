#!/usr/bin/env bash
# Makes the game's three release archives, each a self-contained program that a player unpacks and starts with a
# double click: Greenhose-VERSION-win-x64.zip, Greenhose-VERSION-linux-x64.tar.gz, Greenhose-VERSION-osx-arm64.zip.
#   tools/package.sh VERSION [OUTPUT-DIRECTORY]   (default dist/ in the repository)
set -euo pipefail
if [ $# -lt 1 ] || [ $# -gt 2 ]; then
  echo "usage: tools/package.sh VERSION [OUTPUT-DIRECTORY]   (VERSION like 1.2.0)" >&2
  exit 2
fi
if ! [[ "$1" =~ ^[0-9]+\.[0-9]+\.[0-9]+([.-][0-9A-Za-z.-]+)?$ ]]; then
  echo "tools/package.sh: the version '$1' is not like 1.2.0 (or 1.2.0-beta)" >&2
  exit 2
fi
version="$1"
repo="$(cd "$(dirname "$0")/.." && pwd)"
# An output folder given is taken from where the script was started; the default is dist/ in the repository.
out="$(mkdir -p "${2:-$repo/dist}" && cd "${2:-$repo/dist}" && pwd)"
cd "$repo"
for tool in zip tar; do
  command -v "$tool" >/dev/null 2>&1 || { echo "tools/package.sh: '$tool' is needed to make the archives" >&2; exit 1; }
done
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# One program file with its runtime inside, the window library and content/ beside it: what a player looks for is
# the only program there.
publish() { # RID FOLDER
  dotnet publish src/Greenhose.Desktop -c Release -r "$1" --self-contained -p:PublishSingleFile=true -p:DebugType=embedded \
    -p:Version="$version" -o "$2" -v quiet -nologo >/dev/null
}

# Windows: the folder with the program, whose icon is in the .exe.
name="Greenhose-$version-win-x64"
publish win-x64 "$work/$name/Greenhose"
rm -f "$out/$name.zip" # zip would add to an old archive rather than replace it
(cd "$work/$name" && zip -qr "$out/$name.zip" Greenhose)

# Linux: the folder with a launcher file a file manager starts with a double click, and a script that adds the game
# to the application menu.
name="Greenhose-$version-linux-x64"
publish linux-x64 "$work/$name/Greenhose"
cp content/icon/greenhose.png "$work/$name/Greenhose/greenhose.png"
cp tools/package/greenhose.desktop "$work/$name/Greenhose/Greenhose.desktop"
cp tools/package/install-menu-entry.sh "$work/$name/Greenhose/"
chmod +x "$work/$name/Greenhose/Greenhose.Desktop" "$work/$name/Greenhose/Greenhose.desktop" "$work/$name/Greenhose/install-menu-entry.sh"
tar -C "$work/$name" -czf "$out/$name.tar.gz" Greenhose

# macOS: an app bundle, the program inside it and the icon in its resources.
name="Greenhose-$version-osx-arm64"
app="$work/$name/Greenhose.app/Contents"
publish osx-arm64 "$app/MacOS"
mkdir -p "$app/Resources"
cp content/icon/greenhose.icns "$app/Resources/greenhose.icns"
sed "s|@VERSION@|$version|g" tools/package/Info.plist > "$app/Info.plist"
chmod +x "$app/MacOS/Greenhose.Desktop"
rm -f "$out/$name.zip"
(cd "$work/$name" && zip -qry "$out/$name.zip" Greenhose.app)

echo "Packages for Greenhose $version in $out:"
ls -1 "$out" | grep -F -- "-$version-"
