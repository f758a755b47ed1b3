#!/usr/bin/env bash
# Publishes the game and the reference back end as self-contained folders that start with no .NET installed:
#   dist/Brellix-<version>-<rid>/          the game (no server inside) for linux-x64, win-x64 and osx-arm64
#   dist/Brellix-Backend-<version>-<rid>/  the back end, its own download; unpacked beside the game's folder it is
#                                          what the game's --backend local starts
# (or the runtimes given), and beside each its download: .tar.gz for Linux and macOS (keeps the executable bits),
# .zip for Windows. Each folder is checked for its executable, its platform's native libraries, the content and the
# runtime settings; the sizes are printed at the end. The code is compiled ahead (ReadyToRun, set for Release in the
# desktop project, for our own assemblies), so a start does not wait for the JIT.
# Usage: tools/publish.sh [RID ...]
set -euo pipefail
cd "$(dirname "$0")/.."
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
version=$(dotnet msbuild src/Brellix.Desktop -getProperty:Version)
mkdir -p dist

check() { # folder, files that must be in it
  local dir=$1; shift
  local missing=()
  for f in "$@"; do [ -e "$dir/$f" ] || missing+=("$f"); done
  if [ ${#missing[@]} -gt 0 ]; then
    echo "error: $dir lacks ${missing[*]}" >&2
    exit 1
  fi
}

sizes=()
download() { # folder, rid: packs it beside itself and notes both sizes
  local out=$1 rid=$2 name
  name=$(basename "$out")
  sizes+=("$(du -sh "$out" | cut -f1)	$out/")
  case $rid in
    win-*)
      if command -v zip >/dev/null; then
        (cd dist && rm -f "$name.zip" && zip -qr "$name.zip" "$name")
        sizes+=("$(du -sh "$out.zip" | cut -f1)	$out.zip")
      else
        echo "note: no zip command, so no $out.zip (apt-get install zip)" >&2
      fi ;;
    *)
      tar -C dist -czf "$out.tar.gz" "$name"
      sizes+=("$(du -sh "$out.tar.gz" | cut -f1)	$out.tar.gz") ;;
  esac
}

for rid in "${rids[@]}"; do
  case $rid in
    linux-*) files=(Brellix libraylib.so libSkiaSharp.so install.sh); backend=(Brellix.Backend libe_sqlite3.so) ;;
    win-*)   files=(Brellix.exe raylib.dll libSkiaSharp.dll); backend=(Brellix.Backend.exe e_sqlite3.dll) ;;
    osx-*)   files=(Brellix libraylib.dylib libSkiaSharp.dylib); backend=(Brellix.Backend libe_sqlite3.dylib) ;;
    *) echo "error: no native library list for $rid (known: linux-*, win-*, osx-*)" >&2; exit 2 ;;
  esac
  out=dist/Brellix-$version-$rid
  rm -rf "$out"
  echo "== $rid -> $out"
  dotnet publish src/Brellix.Desktop -c Release -r "$rid" --self-contained \
    -o "$out" -v q -nologo
  check "$out" "${files[@]}" Brellix.runtimeconfig.json content/Tex/App/icon.png \
    content/Prefabs/UIPanel/LogicPanel.template.json content/Fonts/NotoSans-Bold.ttf content/Fonts/NotoSansCJKsc-Bold-subset.otf \
    content/Fonts/NotoSansCJKjp-Bold-subset.otf content/ZelFWSettings.json
  # The memory settings of the desktop project must reach the shipped runtime config.
  grep -q '"System.GC.ConserveMemory"' "$out/Brellix.runtimeconfig.json" \
    || { echo "error: $out/Brellix.runtimeconfig.json lacks the game's GC settings" >&2; exit 1; }
  # The game's process hosts no back end: no server assembly and no framework beyond the base runtime.
  if compgen -G "$out/Brellix.Backend*" >/dev/null || compgen -G "$out/Microsoft.AspNetCore.*" >/dev/null \
     || compgen -G "$out/Dapper.dll" >/dev/null || compgen -G "$out/Npgsql.dll" >/dev/null; then
    echo "error: $out carries server code" >&2; exit 1
  fi
  download "$out" "$rid"

  bout=dist/Brellix-Backend-$version-$rid
  rm -rf "$bout"
  echo "== $rid -> $bout"
  dotnet publish src/Brellix.Backend -c Release -r "$rid" --self-contained -o "$bout" -v q -nologo
  check "$bout" "${backend[@]}" appsettings.json Brellix.Backend.runtimeconfig.json
  download "$bout" "$rid"
done
echo "== sizes"
printf '%s\n' "${sizes[@]}"
