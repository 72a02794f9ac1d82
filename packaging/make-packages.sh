#!/usr/bin/env bash
# Builds the game as self-contained packages (they need no .NET installed) and packs each one as an
# archive a player downloads: .tar.gz for Linux and macOS, .zip for Windows.
#
#   packaging/make-packages.sh [RUNTIME...]      default: linux-x64 win-x64 osx-x64 osx-arm64
#
# Each archive holds one folder, beatline-VERSION-RUNTIME/, with the program, its assets, the README,
# LICENSE and THIRD-PARTY.md (the fonts' licence is in assets/fonts/, the icons in assets/icons/); the
# Linux one also has the desktop entry and install-desktop-entry.sh. Output goes to out/packages/ (or
# $BEATLINE_PACKAGE_OUT).
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="${BEATLINE_PACKAGE_OUT:-$root/out/packages}"
runtimes=("$@")
[ ${#runtimes[@]} -gt 0 ] || runtimes=(linux-x64 win-x64 osx-x64 osx-arm64)

version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/src/Directory.Build.props" | head -n1)"
[ -n "$version" ] || { echo "make-packages: no <Version> in src/Directory.Build.props" >&2; exit 1; }

for file in README.md LICENSE THIRD-PARTY.md; do
    [ -f "$root/$file" ] || { echo "make-packages: $file is missing" >&2; exit 1; }
done

mkdir -p "$out"
for rid in "${runtimes[@]}"; do
    case "$rid" in
        linux-x64|linux-arm64|osx-x64|osx-arm64) kind=tar ;;
        win-x64|win-arm64) kind=zip ;;
        *) echo "make-packages: unknown runtime '$rid'" >&2; exit 2 ;;
    esac
    name="beatline-$version-$rid"
    stage="$out/stage/$name"
    rm -rf "$stage"
    echo "== $name"
    dotnet publish "$root/src/Beatline.Desktop/Beatline.Desktop.csproj" -c Release -r "$rid" --self-contained \
        -p:PublishDocumentationFiles=false -o "$stage" -nologo -v quiet
    # A package that would still ask for an installed .NET is no package.
    if ! grep -q '"includedFrameworks"' "$stage/Beatline.runtimeconfig.json"; then
        echo "make-packages: $rid: Beatline.runtimeconfig.json does not carry its own runtime" >&2
        exit 1
    fi
    cp "$root/README.md" "$root/LICENSE" "$root/THIRD-PARTY.md" "$stage/"
    if [[ "$rid" == linux-* ]]; then
        cp "$root/packaging/linux/beatline.desktop" "$root/packaging/linux/install-desktop-entry.sh" "$stage/"
        chmod +x "$stage/install-desktop-entry.sh"
    fi
    rm -f "$out/$name.tar.gz" "$out/$name.zip"
    if [ "$kind" = tar ]; then
        chmod +x "$stage/Beatline"
        tar -C "$out/stage" --owner=0 --group=0 -czf "$out/$name.tar.gz" "$name"
        echo "   $out/$name.tar.gz ($(du -h "$out/$name.tar.gz" | cut -f1))"
    else
        (cd "$out/stage" && zip -qr9 "$out/$name.zip" "$name")
        echo "   $out/$name.zip ($(du -h "$out/$name.zip" | cut -f1))"
    fi
done
