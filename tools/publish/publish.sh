#!/bin/sh
# Makes a folder of the game that runs on a machine without .NET: the runtime, the game precompiled
# for that platform, its assets beside it, and (for Linux) a launcher file and the icon.
#   tools/publish/publish.sh [linux-x64|win-x64] [OUT]      default: linux-x64, publish/<rid>
# Not trimmed: the engine finds behaviours' hooks and the data files' types by reflection.
set -eu
rid=${1:-linux-x64}
root=$(cd "$(dirname "$0")/../.." && pwd)
out=${2:-$root/publish/$rid}
# the Release build's own precompile step is for the build machine's portable layout; a published
# folder is compiled ahead of time by the SDK's ReadyToRun for the target instead
dotnet publish "$root/src/Stuntway/Stuntway.csproj" -c Release -r "$rid" --self-contained true \
  -p:PrecompileOutput=false -p:PublishReadyToRun=true -p:DebugType=none -o "$out"
case "$rid" in
linux-*)
  "$out/stuntway" --write-icon "$out/stuntway.png"
  # Icon names the picture installed as ~/.local/share/icons/hicolor/256x256/apps/stuntway.png (README);
  # %k is where the launcher file lies, so the folder still starts when it is copied elsewhere
  cat > "$out/stuntway.desktop" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Stuntway
Comment=Stunt driving: ramps, loops and wall climbs
Exec=sh -c 'cd "\$(dirname "%k")" && exec ./stuntway'
Icon=stuntway
Terminal=false
Categories=Game;ActionGame;
DESKTOP
  chmod +x "$out/stuntway" "$out/stuntway.desktop"
  ;;
esac
echo "published: $out ($(du -sh "$out" | cut -f1))"
