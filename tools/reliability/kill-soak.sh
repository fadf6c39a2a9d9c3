#!/usr/bin/env bash
# Kills the game with SIGKILL at random moments, again and again, on one data folder, and checks after every
# kill that prefs.json is still a valid preference file and that the coin balance never went down.
#
#   tools/reliability/kill-soak.sh [KILLS] [MODE]
#
# MODE "autoplay" (default) kills the headless Autoplay tool, which plays level1 matches back to back and saves at
# every ending; "rewards" kills it while it watches rewarded videos in the menu, whose reward nothing saves
# explicitly (the store saves itself a second of game time after a change); "window" kills the game in a window
# (under xvfb-run) playing its --autoplay demonstration.
# Prints one line per kill and a summary: kills, invalid files, decreases of "Coins", files moved aside, and for
# "rewards" the rewards granted before a kill that were not on disk after it (lost_rewards; those granted within
# the last 0.2 s before the kill, inside the store's save delay, are counted apart as lost_in_save_delay).
set -u
kills=${1:-300}
mode=${2:-autoplay}
root=$(cd "$(dirname "$0")/../.." && pwd)
data=$(mktemp -d /tmp/hideout-soak-XXXXXX)
prefs="$data/prefs.json"

dotnet build "$root/tools/Hideout.Autoplay" -c Release -v q -nologo >/dev/null || exit 1
dotnet build "$root/src/Hideout" -c Release -v q -nologo >/dev/null || exit 1
autoplay=$(ls "$root"/tools/Hideout.Autoplay/bin/Release/net*/Hideout.Autoplay.Tool.dll | head -1)
game=$(ls "$root"/src/Hideout/bin/Release/net*/Hideout.dll | head -1)

invalid=0
decreases=0
previous=0
lost_rewards=0
lost_in_delay=0
rewards_seen=0
out="$data/autoplay.out"
# Kills land from half the start-up time to a few endings later: a headless match takes about a second, one in
# the window plays in real time (about 15 s).
startup_seconds=0.6
spread_seconds=2.5
if [ "$mode" = window ]; then
    startup_seconds=2.5
    spread_seconds=30
fi

for ((i = 1; i <= kills; i++)); do
    if [ "$mode" = window ]; then
        xvfb-run -a dotnet "$game" --data-dir "$data" --autoplay --max-fps 0 >/dev/null 2>&1 &
    elif [ "$mode" = rewards ]; then
        # Each line stamped as it arrives, so a reward can be told from one the kill cut short.
        : > "$out"
        (dotnet "$autoplay" --rewards 100000 --data-dir "$data" 2>/dev/null | while IFS= read -r line; do echo "$(date +%s.%N) $line"; done >> "$out") &
    else
        dotnet "$autoplay" --scene level1 --matches 100000 --data-dir "$data" >/dev/null 2>&1 &
    fi
    pid=$!

    # Anywhere from start-up through several endings (each one a save).
    sleep "$(awk -v s="$startup_seconds" -v w="$spread_seconds" -v r="$RANDOM" 'BEGIN { printf "%.3f", s * 0.5 + (r / 32767) * (s + w) }')"
    if [ "$mode" = window ]; then
        # xvfb-run's child is the game; kill the game itself, and let the wrapper stop its Xvfb.
        game_pid=$(pgrep -f "dotnet $game --data-dir $data" | head -1)
        kill -9 "${game_pid:-$pid}" 2>/dev/null
    elif [ "$mode" = rewards ]; then
        kill -9 "$(pgrep -f "dotnet $autoplay --rewards 100000 --data-dir $data" | head -1)" 2>/dev/null
    else
        kill -9 "$pid" 2>/dev/null
    fi

    killed_at=$(date +%s.%N)
    wait "$pid" 2>/dev/null

    state="missing"
    coins=$previous
    if [ -e "$prefs" ]; then
        if jq -e 'type == "object" and ((.Coins // 0) | type == "number")' "$prefs" >/dev/null 2>&1; then
            coins=$(jq '.Coins // 0' "$prefs")
            state="valid"
        else
            state="INVALID"
            invalid=$((invalid + 1))
            cp "$prefs" "$data/invalid-$i.json"
        fi
    fi

    if [ "$coins" -lt "$previous" ]; then
        decreases=$((decreases + 1))
        echo "kill $i: Coins went down from $previous to $coins"
    fi

    if [ "$mode" = rewards ] && [ -s "$out" ]; then
        # The last reward printed before the kill, and the last printed before the save delay.
        read -r granted recent <<<"$(awk -v k="$killed_at" '$2 == "coins_stored:" && $1 <= k { last = $3; if ($1 <= k - 0.2) settled = $3 } END { print (settled == "" ? 0 : settled), (last == "" ? 0 : last) }' "$out")"
        rewards_seen=$((rewards_seen + $(grep -c ' reward: ' "$out")))
        if [ "$coins" -lt "$granted" ]; then
            lost_rewards=$((lost_rewards + 1))
            echo "kill $i: a reward was lost: $granted coins granted before the kill, $coins on disk"
        elif [ "$coins" -lt "$recent" ]; then
            lost_in_delay=$((lost_in_delay + 1))
        fi
    fi

    previous=$coins
    echo "kill $i: prefs.json $state, Coins $coins, temp file left: $([ -e "$prefs.tmp" ] && echo yes || echo no)"
done

aside=$(ls "$data" | grep -c 'prefs.json.bad-' || true)
echo "kills: $kills"
echo "mode: $mode"
echo "invalid_files: $invalid"
echo "coin_decreases: $decreases"
echo "files_moved_aside: $aside"
echo "final_coins: $previous"
if [ "$mode" = rewards ]; then
    echo "rewards_granted: $rewards_seen"
    echo "lost_rewards: $lost_rewards"
    echo "lost_in_save_delay: $lost_in_delay"
fi
echo "data_folder: $data"
