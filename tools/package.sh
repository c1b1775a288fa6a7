#!/usr/bin/env bash
# Builds the players' downloads from this checkout:
#   OUT/whirlpop-VERSION-linux-x64.tar.gz  the game compiled ahead of time to native code
#   OUT/whirlpop-VERSION-win-x64.zip       the game as one self-contained, windowed whirlpop.exe
#   OUT/whirlpop_VERSION_amd64.deb         the native game as a Debian package
# Each holds the game, raylib, its content, appsettings.json, README.txt for players, LICENSE and
# THIRD-PARTY-NOTICES.txt; the Linux one also the icon (painted by the game's own art code) and
# install.sh / uninstall.sh for the desktop's menu; the .exe carries the same icon. VERSION is the
# Desktop project's <Version>.
# The same commit gives the same bytes: every file is dated at the commit's time, entries are
# sorted, owners are root, and the compilers see no path of the machine that builds.
# Needs the .NET SDK, clang and zlib's headers (Debian: apt-get install clang zlib1g-dev), zip
# and dpkg-deb. No network once the NuGet packages are restored.
# Usage: tools/package.sh [OUT]   (default OUT: dist)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd -P)
out="${1:-dist}"
mkdir -p "$out"
out=$(cd "$out" && pwd -P)

for tool in clang zip dpkg-deb; do
  command -v "$tool" >/dev/null || { echo "package: needs $tool (Debian: apt-get install clang zlib1g-dev zip dpkg)" >&2; exit 2; }
done
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# Archive dates are the commit's, in UTC (zip stores local time).
export SOURCE_DATE_EPOCH="${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || echo 0)}" TZ=UTC LC_ALL=C.UTF-8
. packaging/project.sh

desktop=src/Desktop/Whirlpop.Desktop.csproj
prop() { dotnet msbuild "$desktop" -getProperty:"$1"; }
version=$(prop Version)

stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT

echo "package: painting the icon"
dotnet run --project packaging/IconWriter -v q -- "$stage/icons/hicolor" "$stage/whirlpop.ico"
for rid in linux-x64 win-x64; do
  echo "package: publishing $rid"
  dotnet publish "$desktop" -c Release -p:WhirlpopPackage="$rid" -p:WhirlpopIcon="$stage/whirlpop.ico" -o "$stage/publish-$rid" -v q -nologo
done
# The runtime pack the builds took their runtime from (known once restore has run).
runtime_pack="$(prop NuGetPackageRoot)microsoft.netcore.app.runtime.linux-x64/$(prop BundledNETCoreAppPackageVersion)"

# The players' README lists the options as this very build prints them (after its version and usage lines).
options=$("$stage/publish-linux-x64/whirlpop" --help | sed -e '1,3d' -e 's/^/  /')
notices="$stage/THIRD-PARTY-NOTICES.txt"
{
  cat packaging/THIRD-PARTY-NOTICES.txt
  cat "$runtime_pack/LICENSE.TXT"
  printf '\n\n'
  cat "$runtime_pack/THIRD-PARTY-NOTICES.TXT"
} > "$notices"

# @NAME@ in a paper becomes the value of NAME; a line that is just @OPTIONS@ becomes the options.
fill_in() {
  version="$version" options="$options" issues="$issues_url" awk \
    '{ gsub(/@VERSION@/, ENVIRON["version"]); gsub(/@ISSUES@/, ENVIRON["issues"]); if ($0 == "@OPTIONS@") print ENVIRON["options"]; else print }' "$1"
}

# Copies the published game (no debug symbols) and what every download ships into DIR.
fill() {
  local from=$1 dir=$2
  mkdir -p "$dir"
  cp -r "$from/." "$dir/"
  find "$dir" \( -name '*.pdb' -o -name '*.dbg' \) -delete
  cp LICENSE "$notices" "$dir/"
  fill_in packaging/README.players.txt > "$dir/README.txt"
}

# Every file and folder under DIR dated at the commit, writable by its owner only.
settle() {
  chmod -R u+rwX,go+rX,go-w "$1"
  find "$1" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +
}

linux="whirlpop-$version-linux-x64"
fill "$stage/publish-linux-x64" "$stage/$linux"
cp -r "$stage/icons" "$stage/$linux/icons"
install -m 755 packaging/linux/install.sh packaging/linux/uninstall.sh "$stage/$linux/"
settle "$stage/$linux"
tar -C "$stage" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$SOURCE_DATE_EPOCH" \
  --pax-option=exthdr.name=%d/PaxHeaders/%f,delete=atime,delete=ctime -cf - "$linux" | gzip -9n > "$out/$linux.tar.gz"

windows="whirlpop-$version-win-x64"
fill "$stage/publish-win-x64" "$stage/$windows"
# Windows users open text files in Notepad: CRLF line ends.
for f in README.txt LICENSE THIRD-PARTY-NOTICES.txt; do sed -i 's/\r*$/\r/' "$stage/$windows/$f"; done
settle "$stage/$windows"
rm -f "$out/$windows.zip"
(cd "$stage" && find "$windows" | sort | zip -qX -9 "$out/$windows.zip" -@)

# The Debian package: the native game under /usr/lib/whirlpop, started by /usr/games/whirlpop.
deb="$stage/deb"
lib="$deb/usr/lib/whirlpop"
mkdir -p "$lib" "$deb/usr/games" "$deb/usr/share/applications" "$deb/usr/share/metainfo" \
  "$deb/usr/share/man/man6" "$deb/usr/share/doc/whirlpop" "$deb/DEBIAN"
cp -r "$stage/publish-linux-x64/." "$lib/"
find "$lib" \( -name '*.pdb' -o -name '*.dbg' \) -delete
install -m 755 packaging/debian/whirlpop.sh "$deb/usr/games/whirlpop"
install -m 644 packaging/debian/whirlpop.desktop "$deb/usr/share/applications/$app_id.desktop"
fill_in packaging/debian/whirlpop.metainfo.xml | sed -e "s/@DATE@/$(date -u -d "@$SOURCE_DATE_EPOCH" +%Y-%m-%d)/" \
  -e "s/@APPID@/$app_id/g" > "$deb/usr/share/metainfo/$app_id.metainfo.xml"
fill_in packaging/debian/whirlpop.6 | gzip -9n > "$deb/usr/share/man/man6/whirlpop.6.gz"
cp -r "$stage/icons" "$deb/usr/share/icons"
{ cat LICENSE; printf '\n\n'; cat "$notices"; } > "$deb/usr/share/doc/whirlpop/copyright"
gzip -9n < CHANGELOG.md > "$deb/usr/share/doc/whirlpop/changelog.gz"
fill_in packaging/README.players.txt | gzip -9n > "$deb/usr/share/doc/whirlpop/README.txt.gz"
installed_size=$(du -sk --exclude=DEBIAN "$deb" | cut -f1)
sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$installed_size/" -e "s|@MAINTAINER@|$maintainer|" packaging/debian/control > "$deb/DEBIAN/control"
settle "$deb"
dpkg-deb --root-owner-group -Zxz --build "$deb" "$out/whirlpop_${version}_amd64.deb" >/dev/null

ls -l "$out/$linux.tar.gz" "$out/$windows.zip" "$out/whirlpop_${version}_amd64.deb" | awk '{ printf "package: %s (%.1f MB)\n", $NF, $5 / 1048576 }'
