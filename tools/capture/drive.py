#!/usr/bin/env python3
"""Drives the running game window with xdotool and saves a still of every screen.

Run by capture.sh, which starts the display, the game and the video recorder; positions are those of a
540 x 960 window (the canvas's 1080 x 1920 at half size).
"""
import json
import os
import subprocess
import sys
import time

DATA = os.environ["CAPTURE_DATA"]
OUT = os.environ["CAPTURE_OUT"]
LEVEL = os.environ["CAPTURE_LEVEL"]
RECORD = os.environ.get("CAPTURE_RECORD")  # touched when the animated part begins
MARK = os.environ.get("CAPTURE_MARK")  # touched when it is over

# The 5 x 5 board of the first level, in window pixels.
BOARD_LEFT, BOARD_TOP, CELL = 22, 222, 99.2


def xdo(*args):
    subprocess.run(["xdotool", *args], check=True)


def window():
    for _ in range(100):
        found = subprocess.run(["xdotool", "search", "--name", "^Pairline$"], capture_output=True, text=True).stdout.split()
        if found:
            return found[0]
        time.sleep(0.2)
    sys.exit("the game window never appeared")


def key(name, wait=1.2):
    win = window()
    xdo("keydown", "--window", win, name)
    time.sleep(0.12)
    xdo("keyup", "--window", win, name)
    time.sleep(wait)


def click(x, y, wait=1.2):
    xdo("mousemove", "--window", window(), str(int(x)), str(int(y)))
    time.sleep(0.1)
    xdo("mousedown", "1")
    time.sleep(0.12)
    xdo("mouseup", "1")
    time.sleep(wait)


def drag(points, pause=0.045):
    win = window()
    xdo("mousemove", "--window", win, str(int(points[0][0])), str(int(points[0][1])))
    time.sleep(0.1)
    xdo("mousedown", "1")
    time.sleep(pause)
    for x, y in points:
        xdo("mousemove", "--window", win, str(int(x)), str(int(y)))
        time.sleep(pause)
    xdo("mouseup", "1")
    time.sleep(0.3)


def still(name):
    """The game saves its next frame where screenshot.request says: an exact frame, not a grab of the screen."""
    target = os.path.join(OUT, name + ".png")
    if os.path.exists(target):
        os.remove(target)
    with open(os.path.join(DATA, "screenshot.request"), "w") as f:
        f.write(target)
    for _ in range(100):
        if os.path.exists(target):
            print("still", name)
            return
        time.sleep(0.1)
    sys.exit("no screenshot for " + name)


def cell(r, c):
    return BOARD_LEFT + CELL * (c + 0.5), BOARD_TOP + CELL * (r + 0.5)


def solve_first_level():
    with open(LEVEL) as f:
        f.readline()  # the level id
        board = json.load(f)
    for coords in board["line_coords"]:
        path = [cell(coords[i], coords[i + 1]) for i in range(0, len(coords), 2)]
        drag(path)
        time.sleep(0.35)


def claim_with_a_video():
    click(270, 650, wait=1.5)  # Claim: the reward is paid after a house video
    still("house-ad")
    time.sleep(6)
    click(460, 40, wait=3)  # Done: the coins fly to the balance and the next board comes


def home():
    key("Escape", wait=1.5)
    still("home")


def packs():
    click(128, 570, wait=1.5)
    click(479, 167, wait=1.5)  # the next bundle: an open pack and a star-locked one
    still("packs")


def locked_pack():
    click(270, 430, wait=1.2)  # Night Sky wants more stars
    still("pack-locked")
    key("Escape")


def level_list():
    click(270, 290, wait=1.5)  # Garden
    still("level-list")
    key("Escape")
    key("Escape", wait=1.5)


def settings():
    click(490, 38, wait=1.2)
    still("settings")
    key("Escape")


def home_tile(x, y, name):
    def open_tile():
        click(x, y, wait=2.0)
        still(name)
        key("Escape", wait=1.5)
    return open_tile


def editor():
    """The editor with a shared code typed into Import: the garden's first board, proved to have one solution."""
    code = subprocess.run(["dotnet", "run", "--project", "tools/Pairline.LevelTool", "--", "encode",
                           "src/Pairline/content/levels/garden/0001.txt"], capture_output=True, text=True, check=True).stdout.strip()
    click(270, 795, wait=1.5)  # Create
    click(470, 813, wait=1.2)  # Import
    win = window()
    for ch in code[len("PL1-"):]:
        xdo("key", "--window", win, ch)
        time.sleep(0.05)
    key("Return", wait=3.5)  # past the toast
    # A mouse player's picture: moving the pointer puts the keyboard's focus ring away.
    xdo("mousemove", "--window", win, "520", "600")
    time.sleep(0.5)
    still("editor")
    key("Escape", wait=1.5)


# After the animated part: the reward paid through a house ad, then every page in turn.
STEPS = [claim_with_a_video, home, packs, locked_pack, level_list, settings,
         home_tile(395, 570, "wheel"), home_tile(150, 645, "store"), home_tile(395, 645, "bubbles"), editor]

def main():
    window()
    time.sleep(2.5)
    # A new day: the scratch card greets the player.
    still("scratch-card")
    key("Escape")
    still("board")
    # The animated part: the first level drawn line by line, then the reward screen.
    if RECORD:
        open(RECORD, "w").close()
    time.sleep(0.8)
    solve_first_level()
    time.sleep(2.5)
    still("reward")
    time.sleep(1.0)
    if MARK:
        open(MARK, "w").close()
    for step in STEPS:
        step()


if __name__ == "__main__":
    main()
