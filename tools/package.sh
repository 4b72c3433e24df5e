#!/usr/bin/env bash
# Builds the players' packages into artifacts/: self-contained and ReadyToRun, so no .NET is needed to play.
#   tools/package.sh                      linux-x64, win-x64, osx-arm64 and osx-x64
#   tools/package.sh linux-x64 win-x64    only those
# Linux: shoal-VERSION-linux-x64.tar.gz (launcher, menu entry, icons, licences, the game in lib/);
# Windows: shoal-VERSION-win-x64.zip (Shoal.exe with the icon); macOS: shoal-VERSION-osx-*.zip holding Shoal.app.
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ "${#rids[@]}" -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)
version=$(dotnet msbuild src/Shoal.Desktop/Shoal.Desktop.csproj -getProperty:Version)
out="$PWD/artifacts"
work="$out/work"
rm -rf "$work"
mkdir -p "$work"

# The icons and the menu entry, drawn by the game's own code.
dotnet run --project tools/Shoal.PackageFiles -c Release -- --out "$work/files"

publish() { # RID FOLDER [extra properties]
    local rid=$1 folder=$2
    shift 2
    dotnet publish src/Shoal.Desktop/Shoal.Desktop.csproj -c Release -r "$rid" --self-contained \
        -p:PublishReadyToRun=true "$@" -o "$folder" --nologo -v quiet
}

licences() { # FOLDER
    mkdir -p "$1"
    cp assets/Fonts/LICENSE-*.txt "$1/"
}

for rid in "${rids[@]}"; do
    name="shoal-$version-$rid"
    echo "Packaging $name"
    case "$rid" in
        linux-*)
            root="$work/$rid/shoal-$version"
            publish "$rid" "$root/lib"
            cp tools/packaging/shoal "$root/shoal"
            chmod +x "$root/shoal"
            cp "$work/files/shoal.desktop" "$root/"
            cp -r "$work/files/icons" "$root/icons"
            licences "$root/licences"
            tar -C "$work/$rid" -czf "$out/$name.tar.gz" "shoal-$version"
            ;;
        win-*)
            root="$work/$rid/Shoal"
            publish "$rid" "$root" -p:ShoalWindowsIcon="$work/files/shoal.ico"
            licences "$root/licences"
            (cd "$work/$rid" && rm -f "$out/$name.zip" && zip -qr -X "$out/$name.zip" Shoal)
            ;;
        osx-*)
            app="$work/$rid/Shoal.app/Contents"
            publish "$rid" "$app/MacOS"
            mkdir -p "$app/Resources"
            cp "$work/files/shoal.icns" "$app/Resources/"
            sed "s/@VERSION@/$version/g" tools/packaging/Info.plist > "$app/Info.plist"
            licences "$app/Resources/licences"
            (cd "$work/$rid" && rm -f "$out/$name.zip" && zip -qry -X "$out/$name.zip" Shoal.app)
            ;;
        *) echo "No package layout for $rid: give linux-*, win-* or osx-*" >&2; exit 2 ;;
    esac
done
rm -rf "$work"
ls -l "$out"
