#!/usr/bin/env bash
# Builds velmora-bus_<version>_amd64.deb from this checkout, laid out as Debian lays out games:
#   /usr/games/velmora-bus                 the launcher
#   /usr/lib/games/velmora-bus/            the self-contained program (runtime included)
#   /usr/share/games/velmora-bus/          the content (levels, vehicles, texts, sounds)
#   /usr/share/applications, icons, metainfo, man6, doc
# Usage: packaging/build-deb.sh [OUTPUT-FOLDER]   (default: the repository's root)
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
repo=$(dirname "$here")
out=$(cd "${1:-$repo}" && pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

version=$(dotnet msbuild "$repo/app/Velmora.App.csproj" -nologo -getProperty:Version)
[[ $version =~ ^[0-9]+(\.[0-9]+)*$ ]] || { echo "build-deb: odd version '$version'" >&2; exit 1; }
# Dates from the commit, so the same commit gives the same package.
stamp=$(git -C "$repo" log -1 --format=%ct 2>/dev/null || date +%s)
export SOURCE_DATE_EPOCH=$stamp
day=$(date -u -d "@$stamp" +%Y-%m-%d)
rfc=$(date -u -d "@$stamp" -R)

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
root=$work/root
lib=$root/usr/lib/games/velmora-bus
share=$root/usr/share/games/velmora-bus

echo "build-deb: publishing velmora $version (self-contained, linux-x64)"
# Not trimmed: components' lifecycle hooks and the JSON loaders find members by reflection.
dotnet publish "$repo/app/Velmora.App.csproj" -c Release -r linux-x64 --self-contained \
  -p:PublishTrimmed=false -p:SatelliteResourceLanguages=en -p:DebugType=none -p:DebugSymbols=false \
  -o "$work/publish" -nologo -v quiet
[ -f "$work/publish/libraylib.so" ] || { echo "build-deb: libraylib.so is missing beside the program" >&2; exit 1; }

install -d "$lib" "$root/usr/share/games" "$root/usr/games"
cp -a "$work/publish/." "$lib/"
mv "$lib/content" "$share"
# The program finds its content beside itself, wherever the package was unpacked.
ln -s ../../../share/games/velmora-bus "$lib/content"
# Tracing provider needs liblttng-ust, which a player does not have; the runtime runs without it.
rm -f "$lib/libcoreclrtraceptprovider.so"
# The NuGet packages ship these with their symbols; the runtime's own are stripped already.
strip --strip-unneeded --remove-section=.comment --remove-section=.note "$lib/libraylib.so" "$lib/libHarfBuzzSharp.so"
install -m 755 "$here/velmora-bus" "$root/usr/games/velmora-bus"

echo "build-deb: drawing the icons"
dotnet run --project "$repo/tools/IconGen/IconGen.csproj" -c Release -v quiet -- "$root/usr/share/icons/hicolor" >/dev/null

install -D -m 644 "$here/velmora-bus.desktop" "$root/usr/share/applications/velmora-bus.desktop"
install -d "$root/usr/share/metainfo"
sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$day/" "$here/io.velmora.bus.metainfo.xml" \
  > "$root/usr/share/metainfo/io.velmora.bus.metainfo.xml"
install -d "$root/usr/share/man/man6" "$root/usr/share/doc/velmora-bus"
sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$day/" "$here/velmora-bus.6" | gzip -9n > "$root/usr/share/man/man6/velmora-bus.6.gz"
sed -e "s/@VERSION@/$version/" -e "s/@RFC2822DATE@/$rfc/" "$here/changelog" | gzip -9n > "$root/usr/share/doc/velmora-bus/changelog.gz"
install -m 644 "$here/copyright" "$root/usr/share/doc/velmora-bus/copyright"
install -D -m 644 "$here/lintian-overrides" "$root/usr/share/lintian/overrides/velmora-bus"

# Debian's modes: programs 755, everything else 644; no write bit for others.
find "$root" -type d -exec chmod 755 {} +
find "$root" -type f -exec chmod 644 {} +
chmod 755 "$root/usr/games/velmora-bus" "$lib/velmora" "$lib/createdump"
find "$root" -exec touch -h -d "@$stamp" {} +

install -d "$root/DEBIAN"
size=$(du -sk --exclude=DEBIAN "$root" | cut -f1)
sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$size/" "$here/control.in" > "$root/DEBIAN/control"
(cd "$root" && find usr -type f -print0 | sort -z | xargs -0 md5sum) > "$root/DEBIAN/md5sums"
chmod 644 "$root/DEBIAN/control" "$root/DEBIAN/md5sums"

deb="$out/velmora-bus_${version}_amd64.deb"
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "build-deb: $deb"
