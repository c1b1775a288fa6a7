#!/usr/bin/env bash
# Builds the players' downloads from this checkout:
#   OUT/whirlpop-VERSION-linux-x64.tar.gz  the game compiled ahead of time to native code
#   OUT/whirlpop-VERSION-win-x64.zip       the game as one self-contained whirlpop.exe
# Each holds the game, raylib, its content, appsettings.json, README.txt for players, LICENSE and
# THIRD-PARTY-NOTICES.txt; the Linux one also the icon (painted by the game's own art code) and
# install.sh / uninstall.sh for the desktop's menu. VERSION is the Desktop project's <Version>.
# Needs the .NET SDK, clang and zlib's headers (Debian: apt-get install clang zlib1g-dev), zip.
# Usage: tools/package.sh [OUT]   (default OUT: dist)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd -P)
out="${1:-dist}"
mkdir -p "$out"
out=$(cd "$out" && pwd -P)

for tool in clang zip; do
  command -v "$tool" >/dev/null || { echo "package: needs $tool (Debian: apt-get install clang zlib1g-dev zip)" >&2; exit 2; }
done
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

desktop=src/Desktop/Whirlpop.Desktop.csproj
prop() { dotnet msbuild "$desktop" -getProperty:"$1"; }
version=$(prop Version)

stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT

for rid in linux-x64 win-x64; do
  echo "package: publishing $rid"
  dotnet publish "$desktop" -c Release -p:WhirlpopPackage="$rid" -o "$stage/publish-$rid" -v q -nologo
done
# The runtime pack the builds took their runtime from (known once restore has run).
runtime_pack="$(prop NuGetPackageRoot)microsoft.netcore.app.runtime.linux-x64/$(prop BundledNETCoreAppPackageVersion)"
echo "package: painting the icon"
dotnet run --project packaging/IconWriter -v q -- "$stage/icons/hicolor"

# The players' README lists the options as this very build prints them.
options=$("$stage/publish-linux-x64/whirlpop" --help | sed -e '1,2d' -e 's/^/  /')
notices="$stage/THIRD-PARTY-NOTICES.txt"
{
  cat packaging/THIRD-PARTY-NOTICES.txt
  cat "$runtime_pack/LICENSE.TXT"
  printf '\n\n'
  cat "$runtime_pack/THIRD-PARTY-NOTICES.TXT"
} > "$notices"

# Copies the published game (no debug symbols) and what every download ships into DIR.
fill() {
  local from=$1 dir=$2
  mkdir -p "$dir"
  cp -r "$from/." "$dir/"
  find "$dir" \( -name '*.pdb' -o -name '*.dbg' \) -delete
  cp LICENSE "$notices" "$dir/"
  version="$version" options="$options" awk \
    '{ gsub(/@VERSION@/, ENVIRON["version"]); if ($0 == "@OPTIONS@") print ENVIRON["options"]; else print }' \
    packaging/README.players.txt > "$dir/README.txt"
}

linux="whirlpop-$version-linux-x64"
fill "$stage/publish-linux-x64" "$stage/$linux"
cp -r "$stage/icons" "$stage/$linux/icons"
install -m 755 packaging/linux/install.sh packaging/linux/uninstall.sh "$stage/$linux/"
tar -C "$stage" --owner=0 --group=0 --numeric-owner -czf "$out/$linux.tar.gz" "$linux"

windows="whirlpop-$version-win-x64"
fill "$stage/publish-win-x64" "$stage/$windows"
# Windows users open text files in Notepad: CRLF line ends.
for f in README.txt LICENSE THIRD-PARTY-NOTICES.txt; do sed -i 's/\r*$/\r/' "$stage/$windows/$f"; done
rm -f "$out/$windows.zip"
(cd "$stage" && zip -qrX "$out/$windows.zip" "$windows")

ls -l "$out/$linux.tar.gz" "$out/$windows.zip" | awk '{ printf "package: %s (%.1f MB)\n", $NF, $5 / 1048576 }'
