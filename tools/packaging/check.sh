#!/usr/bin/env bash
# CI's check of the players' packages: builds the Linux, Windows and macOS ones, checks that each holds the
# game, its runtime, its native libraries, assets, icon and licences where its system looks for them, then
# unpacks the Linux one into an empty folder and plays it there with .NET out of reach: its picture must be
# the one the source build draws, byte for byte, and its menu entry must install and uninstall.
set -euo pipefail
cd "$(dirname "$0")/../.."
start=$SECONDS

for tool in zip unzip; do
    command -v "$tool" >/dev/null || { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends zip unzip >/dev/null; }
done
tools/package.sh linux-x64 win-x64 osx-arm64 >/dev/null
version=$(dotnet msbuild src/Shoal.Desktop/Shoal.Desktop.csproj -getProperty:Version)
artifacts="$PWD/artifacts"

expect() { # LISTING PREFIX ENTRY...: every entry is in the package's listing
    local listing=$1 prefix=$2
    shift 2
    for entry in "$@"; do
        grep -qxF "$prefix$entry" "$listing" || { echo "Package check: $prefix$entry is missing" >&2; exit 1; }
    done
}
icons=(icons/shoal-16.png icons/shoal-32.png icons/shoal-64.png icons/shoal-128.png icons/shoal-256.png icons/shoal-512.png)
licences=(licences/LICENSE-DejaVu.txt licences/LICENSE-DroidSansFallback.txt)
fonts=(assets/Fonts/DejaVuSans.ttf assets/Fonts/DejaVuSans-Bold.ttf assets/Fonts/DroidSansFallbackFull.ttf assets/Configs/Language.json)

listing="$(mktemp)"
tar -tzf "$artifacts/shoal-$version-linux-x64.tar.gz" > "$listing"
expect "$listing" "shoal-$version/" shoal shoal.desktop "${icons[@]}" "${licences[@]}" \
    lib/Shoal lib/Shoal.dll lib/libcoreclr.so lib/libSDL2-2.0.so.0 lib/libopenal.so lib/libSkiaSharp.so "${fonts[@]/#/lib/}"
unzip -Z1 "$artifacts/shoal-$version-win-x64.zip" > "$listing"
expect "$listing" "Shoal/" Shoal.exe Shoal.dll coreclr.dll SDL2.dll openal.dll libSkiaSharp.dll "${licences[@]}" "${fonts[@]}"
unzip -Z1 "$artifacts/shoal-$version-osx-arm64.zip" > "$listing"
expect "$listing" "Shoal.app/Contents/" Info.plist Resources/shoal.icns "${licences[@]/#/Resources/}" \
    MacOS/Shoal MacOS/Shoal.dll MacOS/libcoreclr.dylib MacOS/libSDL2-2.0.0.dylib MacOS/libopenal.dylib MacOS/libSkiaSharp.dylib "${fonts[@]/#/MacOS/}"
unzip -Z "$artifacts/shoal-$version-osx-arm64.zip" Shoal.app/Contents/MacOS/Shoal | grep -q '^-rwx' \
    || { echo "Package check: the macOS program is not executable in its zip" >&2; exit 1; }

# The Linux package, unpacked where nothing else is, with a PATH of only what its launcher uses and no .NET.
place="$(mktemp -d)"
tar -C "$place" -xzf "$artifacts/shoal-$version-linux-x64.tar.gz"
game="$place/shoal-$version"
bin="$(mktemp -d)"
for tool in sh dirname readlink; do ln -s "$(command -v "$tool")" "$bin/$tool"; done
home="$(mktemp -d)"
dotnet_root="$(dirname "$(readlink -f "$(command -v dotnet)")")"
bare() { env -i PATH="$bin" HOME="$home" "$game/shoal" "$@"; }
hidden() { # the same, with the .NET folder itself covered by an empty one, where the machine allows it
    unshare -m sh -c 'mount -t tmpfs none "$1" && shift && exec "$@"' sh "$dotnet_root" env -i PATH="$bin" HOME="$home" "$game/shoal" "$@"
}
if unshare -m true 2>/dev/null; then run=hidden; reach="hidden under an empty folder"; else run=bare; reach="off the PATH"; fi
$run --version | grep -qx "Shoal $version (commit [0-9a-f]*)" || { echo "Package check: --version says something else" >&2; exit 1; }
$run --screenshot "$home/package.png" --frames 200 --language EN --seed 28 >/dev/null
SDL_VIDEODRIVER=offscreen ALSOFT_DRIVERS=null dotnet run --project src/Shoal.Desktop -c Release -- \
    --data-dir "$(mktemp -d)" --screenshot "$home/source.png" --frames 200 --language EN --seed 28 >/dev/null
cmp -s "$home/package.png" "$home/source.png" || { echo "Package check: the package draws another picture than the source build" >&2; exit 1; }
$run --install-desktop-entry >/dev/null
grep -qxF "Exec=$game/shoal" "$home/.local/share/applications/shoal.desktop" \
    || { echo "Package check: the menu entry does not start the unpacked package's launcher" >&2; exit 1; }
[ -f "$home/.local/share/icons/hicolor/512x512/apps/shoal.png" ] || { echo "Package check: no icon installed" >&2; exit 1; }
$run --uninstall-desktop-entry >/dev/null
[ ! -e "$home/.local/share/applications/shoal.desktop" ] || { echo "Package check: the menu entry stayed" >&2; exit 1; }

sizes=$(cd "$artifacts" && for f in "shoal-$version-linux-x64.tar.gz" "shoal-$version-win-x64.zip" "shoal-$version-osx-arm64.zip"; do printf '%s %s MB; ' "$f" "$(( $(stat -c %s "$f") / 1000000 ))"; done)
echo "Packages OK (.NET $reach, picture identical to the source build's): ${sizes% } in $((SECONDS - start)) s"
