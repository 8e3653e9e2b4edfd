#!/usr/bin/env bash
# Builds the release archives: self-contained builds (the .NET runtime inside, no SDK needed) for Linux and
# Windows, as artifacts/HeroTower-<version>-<rid>.tar.gz / .zip. The version is the build properties' one.
#   tools/release.sh                 both archives into artifacts/
#   tools/release.sh linux-x64       one of them
#   OUT=/tmp/x tools/release.sh      another output folder
# Needs sox (with its Ogg Vorbis format, Debian's libsox-fmt-base) for the music, zip for the Windows archive, and
# for the Linux build's native compilation clang and zlib's headers (Debian's clang, zlib1g-dev).
# The same commit gives the same archives byte for byte: every file carries the commit's time (SOURCE_DATE_EPOCH
# overrides it), owner and mode are fixed, and entries go in by name.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

version=$(dotnet msbuild src/Game/Game.csproj -getProperty:Version)
out=$(mkdir -p "${OUT:-artifacts}" && cd "${OUT:-artifacts}" && pwd)
rids=("$@")
[ "${#rids[@]}" -gt 0 ] || rids=(linux-x64 win-x64)
stamp=${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || echo 946684800)}
sox -h 2>/dev/null | grep -qw vorbis || { echo "release.sh: sox with Ogg Vorbis is needed for the music (apt-get install sox)" >&2; exit 2; }
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT

# The music as Ogg Vorbis, a tenth of the WAV's size (the game plays either; the repository keeps the WAV files
# tools/ArtGen makes). sox -R encodes the same file every time.
encode_music() {
    local bgm="$1/Resources/Audio/bgm" wav
    for wav in "$bgm"/*.wav; do
        sox -R "$wav" -C 3 "${wav%.wav}.ogg"
        rm "$wav"
    done
}

# Same content, same archive: times, owners, modes and order fixed.
normalise() {
    find "$1" -type d -exec chmod 755 {} +
    find "$1" -type f -exec chmod 644 {} +
    for exe in HeroTower createdump install-desktop-entry.sh; do [ -f "$1/$exe" ] && chmod 755 "$1/$exe"; done
    find "$1" -exec touch -h -d "@$stamp" {} +
}

for rid in "${rids[@]}"; do
    name="HeroTower-$version-$rid"
    dir="$stage/$name"
    start=$(date +%s)
    # Trimmed in part: only the runtime's own libraries lose what nothing calls. The game's assemblies stay whole
    # (layouts find components and fields by reflection). A trim or native-compilation warning is an error (the
    # project's warnings are): each reflection site says why it is safe.
    # Linux: compiled natively ahead of time (one executable, no runtime and no JIT to start: the first frame comes
    # sooner and the process holds less). Windows cannot be compiled so from here: it is precompiled (ReadyToRun),
    # since trimming drops the framework's own precompiled code and compiling everything at start made the first
    # frame twice as late as the build `dotnet run` makes.
    case "$rid" in
        linux-*) compiled=(-p:PublishAot=true) ;;
        *) compiled=(-p:PublishTrimmed=true -p:PublishReadyToRun=true) ;;
    esac
    dotnet publish src/Game -c Release -r "$rid" --self-contained -p:DebugType=None -p:GenerateDocumentationFile=false \
        -p:TrimMode=partial "${compiled[@]}" \
        -o "$dir" --nologo -v quiet
    encode_music "$dir"
    cp LICENSE THIRD-PARTY-NOTICES.txt "$dir/"
    case "$rid" in
        linux-*)
            cp src/Game/Resources/Icon/HeroTower.png "$dir/HeroTower.png"
            cp tools/release/HeroTower.desktop "$dir/HeroTower.desktop"
            cp tools/release/install-desktop-entry.sh "$dir/install-desktop-entry.sh"
            normalise "$dir"
            archive="$out/$name.tar.gz"
            rm -f "$archive"
            tar -C "$stage" --sort=name --mtime="@$stamp" --owner=0 --group=0 --numeric-owner --format=gnu -cf - "$name" \
                | gzip -9n > "$archive"
            ;;
        win-*)
            command -v zip >/dev/null || { echo "release.sh: zip is needed for the Windows archive (apt-get install zip)" >&2; exit 2; }
            normalise "$dir"
            archive="$out/$name.zip"
            rm -f "$archive"
            # zip keeps times as local time: read in UTC they are the same everywhere
            (cd "$stage" && find "$name" | LC_ALL=C sort | TZ=UTC zip -q -X -9 -@ "$archive")
            ;;
        *) echo "no archive form for $rid" >&2; exit 2 ;;
    esac
    echo "$archive  $(du -h "$archive" | cut -f1)  $(( $(date +%s) - start )) s"
done
