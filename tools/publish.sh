#!/usr/bin/env bash
# Makes the game's release archives, one per system:
#   linux-x64   the NativeAOT executable (built here; needs clang and zlib1g-dev), libraylib.so, the
#               settings template, a freedesktop menu entry, its icon and install.sh, as a .tar.gz
#   win-x64     a self-contained build (NativeAOT cannot cross-compile to Windows from here), as a .zip
#   osx-arm64   a self-contained build (likewise for macOS), as a .tar.gz
#   server      the game server for linux-x64, self-contained, with its systemd unit and install.sh
#               (deploy/server/README.md), as a .tar.gz; not made unless asked for
# The version is the tag on HEAD (v1.2.0 gives 1.2.0) or else the VERSION file.
#
#   tools/publish.sh [--out DIR] [RID...]      RIDs default to all three; DIR to artifacts/publish
#
# Each system's folder is DIR/brevanto-<version>-<rid>/ beside its archive; the native build's
# symbols go to DIR/symbols/. The build itself runs in DIR/.build, apart from a developer's bin/obj.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out="$root/artifacts/publish"
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=$(mkdir -p "$2" && cd "$2" && pwd); shift 2 ;;
    -h | --help) sed -n '2,14p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    linux-x64 | win-x64 | osx-arm64 | server) rids+=("$1"); shift ;;
    *) echo "publish.sh: unknown argument '$1' (see --help)" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)

version=$(git -C "$root" describe --tags --exact-match --match 'v[0-9]*' 2>/dev/null | sed 's/^v//' || true)
[ -n "$version" ] || version=$(tr -d '[:space:]' < "$root/VERSION")
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
mkdir -p "$out"

publish_server() {
  local name="brevanto-server-$version-linux-x64" folder="$out/brevanto-server-$version-linux-x64"
  rm -rf "$folder" "$out/$name.tar.gz"
  echo "== $name"
  dotnet publish "$root/src/Brevanto.Server" -c Release -r linux-x64 --self-contained \
    -p:Version="$version" -p:DebugType=none -o "$folder" --artifacts-path "$out/.build" -nodeReuse:false
  # The sources' settings hold the development key and account: install.sh makes fresh ones.
  rm -f "$folder/appsettings.json" "$folder/appsettings.Development.json"
  find "$folder" -name '*.pdb' -delete
  cp "$root/deploy/server/brevanto-server.service" "$root/deploy/server/install.sh" "$root/deploy/server/README.md" "$folder/"
  chmod +x "$folder/install.sh" "$folder/Brevanto.Server"
  tar -C "$out" -czf "$out/$name.tar.gz" "$name"
  echo "   $(du -sh "$folder" | cut -f1) in $folder"
}

for rid in "${rids[@]}"; do
  if [ "$rid" = server ]; then
    publish_server
    continue
  fi
  name="brevanto-$version-$rid"
  folder="$out/$name"
  rm -rf "$folder" "$out/$name.tar.gz" "$out/$name.zip"
  native=false extra=()
  [ "$rid" = linux-x64 ] && native=true
  # A window program on Windows, so no console window opens beside the game.
  case "$rid" in win-*) extra=(-p:OutputType=WinExe) ;; esac
  echo "== $name (NativeAOT: $native)"
  dotnet publish "$root/src/Brevanto" -c Release -r "$rid" --self-contained \
    -p:PublishAot=$native -p:Version="$version" -p:DebugType=none "${extra[@]}" \
    -o "$folder" --artifacts-path "$out/.build" -nodeReuse:false
  if $native; then
    mkdir -p "$out/symbols"
    find "$folder" -name '*.dbg' -exec mv -f {} "$out/symbols/" \;
  fi
  find "$folder" -name '*.pdb' -delete
  case "$rid" in
    linux-*)
      cp "$root/tools/packaging/brevanto.desktop" "$root/tools/packaging/brevanto.svg" "$root/tools/packaging/install.sh" "$folder/"
      chmod +x "$folder/install.sh" "$folder/Brevanto"
      tar -C "$out" -czf "$out/$name.tar.gz" "$name" ;;
    win-*)
      (cd "$out" && zip -qr "$name.zip" "$name") ;;
    *)
      tar -C "$out" -czf "$out/$name.tar.gz" "$name" ;;
  esac
  echo "   $(du -sh "$folder" | cut -f1) in $folder"
done
