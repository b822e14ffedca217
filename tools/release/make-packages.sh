#!/usr/bin/env bash
# Makes the two packages a player downloads, in out/release/:
#   pullshot-VERSION-linux-x64.tar.gz   pullshot-VERSION-win-x64.zip
# Each holds one folder: the self-contained program (no .NET needed to run it), content/, that
# system's native libraries, the licences and a short README for players; the Linux one also has
# the desktop entry, the icons and install.sh. VERSION is the one in Directory.Build.props.
#
# Usage: tools/release/make-packages.sh [linux|windows]...   (both when none is named)
# Needs the .NET SDK and python3; the icons come from content/Sprites/icon_{32,64,256}.png.
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
here="$root/tools/release"
out="$root/out/release"

fail() { echo "make-packages: $*" >&2; exit 1; }

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/Directory.Build.props" | head -n 1)
[ -n "$version" ] || fail "Directory.Build.props has no <Version>"
command -v dotnet >/dev/null || fail "the .NET SDK (dotnet) is needed to build the packages"
command -v python3 >/dev/null || fail "python3 is needed to make the icon and the zip"

targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(linux windows)
for t in "${targets[@]}"; do
    case "$t" in linux|windows) ;; *) fail "unknown target '$t' (linux or windows)" ;; esac
done

icons=()
for size in 32 64 256; do
    png="$root/content/Sprites/icon_$size.png"
    [ -f "$png" ] || fail "$png is missing; the packages need the game's icon in 32, 64 and 256 pixels"
    icons+=("$png")
done

work="$out/work"
rm -rf "$work"
mkdir -p "$work"

# Flags every package shares: self-contained and trimmed, no debug files, English only. Linux gets
# one native executable (Native AOT, which needs a C compiler and linker: gcc or clang); Windows gets
# ReadyToRun code beside its own runtime.
common=(-c Release --self-contained -p:PublishTrimmed=true -p:DebugType=none -p:DebugSymbols=false
        -p:SatelliteResourceLanguages=en -p:GenerateDocumentationFile=false --nologo -v quiet)

packages=$(dotnet nuget locals global-packages --list | sed -n 's/^global-packages: *//p')
runtime_version=$(dotnet msbuild "$root/src/Pullshot/Pullshot.csproj" -getProperty:BundledNETCoreAppPackageVersion 2>/dev/null | tail -n 1)

# The files every package carries beside the program. Markdown files keep their name on Linux; on
# Windows, where a .md file opens in nothing, they are .txt (Notepad shows Markdown as plain text).
add_papers() {
    local dir=$1 readme=$2 pack=$3 md=$4
    # The runtime's own notices, from the runtime package the publish took.
    local notices="$packages/${pack,,}/$runtime_version/THIRD-PARTY-NOTICES.TXT"
    [ -n "$runtime_version" ] && [ -f "$notices" ] || fail "cannot find the notices of $pack $runtime_version (looked for $notices)"
    cp "$notices" "$dir/dotnet-runtime-THIRD-PARTY-NOTICES.txt"
    cp "$root/LICENSE" "$dir/LICENSE.txt"
    cp "$root/THIRD-PARTY-NOTICES.md" "$dir/THIRD-PARTY-NOTICES.$md"
    cp "$root/CHANGELOG.md" "$dir/CHANGELOG.$md"
    sed "s/@VERSION@/$version/g" "$here/$readme" > "$dir/README.txt"
}

# A publish must not leave debug files or another system's libraries behind.
check_folder() {
    local dir=$1 program=$2
    [ -f "$dir/$program" ] || fail "$dir has no $program"
    [ -f "$dir/content/settings.yaml" ] || fail "$dir has no content/settings.yaml"
    if find "$dir" -name '*.pdb' | grep -q .; then fail "$dir holds .pdb files"; fi
}

linux() {
    local name="pullshot-$version-linux-x64" dir="$work/pullshot-$version-linux-x64"
    echo "make-packages: building $name"
    dotnet publish "$root/src/Pullshot" -r linux-x64 "${common[@]}" -p:PublishAot=true -o "$dir" >"$work/linux.log" 2>&1 \
        || { tail -n 30 "$work/linux.log" >&2; fail "the linux-x64 publish failed (log above)"; }
    rm -f "$dir/createdump"
    add_papers "$dir" README-linux.txt Microsoft.NETCore.App.Runtime.NativeAOT.linux-x64 md
    for size in 32 64 256; do
        mkdir -p "$dir/icons/hicolor/${size}x${size}/apps"
        cp "$root/content/Sprites/icon_$size.png" "$dir/icons/hicolor/${size}x${size}/apps/pullshot.png"
    done
    cp "$here/pullshot.desktop" "$dir/pullshot.desktop"
    install -m 755 "$here/install.sh" "$dir/install.sh"
    check_folder "$dir" Pullshot
    [ -f "$dir/libraylib.so" ] || fail "$dir has no libraylib.so"
    tar -C "$work" -czf "$out/$name.tar.gz" "$name"
    echo "make-packages: $out/$name.tar.gz ($(du -k "$out/$name.tar.gz" | cut -f1) KiB)"
}

windows() {
    local name="pullshot-$version-win-x64" dir="$work/pullshot-$version-win-x64"
    echo "make-packages: building $name"
    python3 "$here/make_ico.py" "$work/pullshot.ico" "${icons[@]}"
    dotnet publish "$root/src/Pullshot" -r win-x64 "${common[@]}" -p:PublishReadyToRun=true -p:PullshotIcon="$work/pullshot.ico" -o "$dir" >"$work/windows.log" 2>&1 \
        || { tail -n 30 "$work/windows.log" >&2; fail "the win-x64 publish failed (log above)"; }
    rm -f "$dir/createdump.exe"
    # The runtime's debugger and crash-dump support (6 MB): a player's game is never attached to a
    # debugger, and nothing loads these otherwise. The data access library comes twice, once under
    # its versioned name.
    rm -f "$dir/Microsoft.DiaSymReader.Native.amd64.dll" "$dir/mscordbi.dll" "$dir"/mscordaccore*.dll
    add_papers "$dir" README-windows.txt Microsoft.NETCore.App.Runtime.win-x64 txt
    # Windows players open text files with Notepad, which wants CR LF line ends.
    for f in README.txt LICENSE.txt THIRD-PARTY-NOTICES.txt CHANGELOG.txt dotnet-runtime-THIRD-PARTY-NOTICES.txt; do
        sed -i 's/\r*$/\r/' "$dir/$f"
    done
    check_folder "$dir" Pullshot.exe
    if find "$dir" -iname 'mscordbi.dll' -o -iname 'mscordaccore*.dll' -o -iname 'Microsoft.DiaSymReader*' | grep -q .; then
        fail "$dir holds debugger support files"
    fi
    [ -f "$dir/raylib.dll" ] || fail "$dir has no raylib.dll"
    python3 "$here/make_zip.py" "$out/$name.zip" "$work" "$name"
    echo "make-packages: $out/$name.zip ($(du -k "$out/$name.zip" | cut -f1) KiB)"
}

mkdir -p "$out"
for t in "${targets[@]}"; do "$t"; done
