#!/usr/bin/env bash
# Builds the release archives: self-contained builds (the .NET runtime inside, no SDK needed) for Linux and
# Windows, as artifacts/HeroTower-<version>-<rid>.tar.gz / .zip. The version is the build properties' one.
#   tools/release.sh                 both archives into artifacts/
#   tools/release.sh linux-x64       one of them
#   OUT=/tmp/x tools/release.sh      another output folder
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

version=$(dotnet msbuild src/Game/Game.csproj -getProperty:Version)
out=$(mkdir -p "${OUT:-artifacts}" && cd "${OUT:-artifacts}" && pwd)
rids=("$@")
[ "${#rids[@]}" -gt 0 ] || rids=(linux-x64 win-x64)
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT

for rid in "${rids[@]}"; do
    name="HeroTower-$version-$rid"
    dir="$stage/$name"
    start=$(date +%s)
    # Trimmed in part: only the runtime's own libraries lose what nothing calls. The game's assemblies stay whole
    # (layouts find components and fields by reflection), and the JSON of saves and packets keeps its reflection.
    # Compiled ahead (ReadyToRun): trimming drops the framework's own precompiled code, and compiling everything at
    # start made the first frame twice as late as the build `dotnet run` makes; what is left to compile at start is
    # compiled quickly first (tiered), which also starts sooner than the project's compile-once choice.
    dotnet publish src/Game -c Release -r "$rid" --self-contained -p:DebugType=None -p:GenerateDocumentationFile=false \
        -p:PublishTrimmed=true -p:TrimMode=partial -p:JsonSerializerIsReflectionEnabledByDefault=true \
        -p:PublishReadyToRun=true -p:TieredCompilation=true \
        -o "$dir" --nologo -v quiet
    case "$rid" in
        linux-*)
            cp src/Game/Resources/Icon/HeroTower.png "$dir/HeroTower.png"
            sed "s|@ICON@|HeroTower|" tools/release/HeroTower.desktop > "$dir/HeroTower.desktop"
            install -m 755 tools/release/install-desktop-entry.sh "$dir/install-desktop-entry.sh"
            chmod 755 "$dir/HeroTower" "$dir/HeroTower.desktop"
            archive="$out/$name.tar.gz"
            rm -f "$archive"
            tar -C "$stage" -czf "$archive" "$name"
            ;;
        win-*)
            archive="$out/$name.zip"
            rm -f "$archive"
            (cd "$stage" && if command -v zip >/dev/null; then zip -qr -9 "$archive" "$name"; else python3 -m zipfile -c "$archive" "$name"; fi)
            ;;
        *) echo "no archive form for $rid" >&2; exit 2 ;;
    esac
    echo "$archive  $(du -h "$archive" | cut -f1)  $(( $(date +%s) - start )) s"
done
