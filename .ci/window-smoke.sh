#!/usr/bin/env bash
# Window smoke test: runs the game in Release in a virtual X display, 120 frames per shot, saves
# the last frame of each as a PNG under artifacts/ and fails unless each shows a real picture (at
# least 200 distinct colours, no single colour over 90% of the pixels). Shots: the renderer's test
# scene, the main menu, the garage and a battle on each terrain (levels 0, 1 and 2 are desert,
# grassland and snow); the battles must also read well (.ci/check_terrain_look.py).
set -euo pipefail
cd "$(dirname "$0")/.."

if ! command -v xvfb-run >/dev/null 2>&1 || ! command -v python3 >/dev/null 2>&1; then
    export DEBIAN_FRONTEND=noninteractive
    apt-get update
    apt-get install -y xvfb xauth libgl1-mesa-dri python3
fi

data_dir="$(mktemp -d)"
trap 'rm -rf "$data_dir"' EXIT
mkdir -p artifacts
# Run on its own, it builds the program; after .ci/run the build is there already.
if [ ! -f src/Desktop/bin/Release/net10.0/tankbattle.dll ]; then
    dotnet build -c Release src/Desktop/TankBattle.Desktop.csproj -nologo -v quiet
fi

shoot() {
    local name="$1"; shift
    rm -f "artifacts/$name.png"
    xvfb-run -a -s "-screen 0 1280x720x24" \
        dotnet src/Desktop/bin/Release/net10.0/tankbattle.dll \
        --frames 120 --fixed-dt 0.0166667 --seed 1 --data-dir "$data_dir/$name" --screenshot "artifacts/$name.png" "$@"
    if [ ! -s "artifacts/$name.png" ]; then
        echo "window smoke: no screenshot was written for $name" >&2
        exit 1
    fi
    python3 .ci/check_png.py "artifacts/$name.png"
    echo "screenshot: $(pwd)/artifacts/$name.png"
}

shoot smoke --flow test
shoot menu --scene menu --no-ads
shoot garage --scene playerSelection --no-ads
shoot battle --scene gamePlay --no-ads
python3 .ci/check_terrain_look.py artifacts/battle.png
shoot battle-desert --scene gamePlay --no-ads --level 0
python3 .ci/check_terrain_look.py artifacts/battle-desert.png
shoot battle-snow --scene gamePlay --no-ads --level 2
python3 .ci/check_terrain_look.py artifacts/battle-snow.png
