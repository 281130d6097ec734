# Plays the first-run tutorial in the real window under Xvfb :96 and takes a screenshot at each moment.
# Usage, from the repository root after a build: python3 play-tutorial.py OUT_DIR FRESH_DATA_DIR
# The world-to-window mapping assumes the 450 x 800 window (720 x 1280 game, camera half height 9.84,
# board at y 1.6); drags move with mousemove_relative, which SDL reads as motion of the held button.
import subprocess, time, sys, os
D = {**os.environ, "DISPLAY": ":96"}
OUT = sys.argv[1]
data = sys.argv[2]
S = 0.625  # window px per game px (450 / 720)
PPU = 1280 / (2 * 9.84)
def px(wx, wy): return int(round((360 + wx * PPU) * S)), int(round((640 - wy * PPU) * S))
def xd(*a): return subprocess.run(["xdotool", *a], env=D, check=True, capture_output=True, text=True).stdout.strip()
def shot(name):
    subprocess.run(["import", "-window", WIN, os.path.join(OUT, name)], env=D, check=True)
    print("shot", name, flush=True)
def move(wx, wy): x, y = px(wx, wy); xd("mousemove", "--window", WIN, str(x), str(y))
def drag(a, b, steps=20):
    move(*a); time.sleep(0.15); xd("mousedown", "1"); time.sleep(0.15)
    cur = px(*a)
    for i in range(1, steps + 1):
        t = i / steps
        nxt = px(a[0] + (b[0] - a[0]) * t, a[1] + (b[1] - a[1]) * t)
        xd("mousemove_relative", "--", str(nxt[0] - cur[0]), str(nxt[1] - cur[1])); cur = nxt; time.sleep(0.025)
    time.sleep(0.4); xd("mousemove_relative", "--", "1", "0"); time.sleep(0.1); xd("mouseup", "1")
def tap(p):
    move(*p); time.sleep(0.15); xd("mousedown", "1"); time.sleep(0.12); xd("mouseup", "1")
game = subprocess.Popen(["dotnet", "src/Plinthos.Desktop/bin/Debug/net10.0/Plinthos.Desktop.dll", "--data-dir", data, "--window", "450x800"],
                        env=D, stdout=open(os.path.join(OUT, "game.log"), "w"), stderr=subprocess.STDOUT)
WIN = xd("search", "--sync", "--onlyvisible", "--name", "Plinthos").split()[0]
xd("windowfocus", "--sync", WIN)
print("window", WIN, xd("getwindowgeometry", WIN), flush=True)
time.sleep(5.0)
shot("step1.png")
drag((0, -6.13), (-1.5, 0.1 - 3.5))           # straight three onto (2,3)-(4,3)
time.sleep(0.35); shot("step1-break.png")
time.sleep(2.0); shot("step2.png")
drag((0, -6.13), (2.0, -0.9))                 # corner onto (6,5), (7,5), (6,6)
time.sleep(0.4); shot("step2-break.png")
time.sleep(0.9); shot("step3.png")
drag((0, -6.13), (-0.5 + 1.5, 3.1 - 1.5 - 3.5 - 1.0))  # flat across the gap: refused
time.sleep(1.5); shot("step3-refused.png")
tap((4.5, -4.29))                              # rotate button
time.sleep(1.2); shot("step3-rotate-mode.png")
tap((0, -6.13))                                # turn the piece upright
time.sleep(1.2); shot("step3-turned.png")
drag((0, -6.13), (-0.5, 3.1 - 1.5 - 3.5))      # upright four onto (4,3)-(4,6)
time.sleep(0.4); shot("step3-break.png")
time.sleep(2.0); shot("done.png")
drag((-3.6, -6.13), (-4.0, -5.9))               # normal play: the corner onto (0,0)
time.sleep(1.5); shot("normal-play.png")
game.terminate(); game.wait(timeout=20)
print(open(os.path.join(data, "prefs.json")).read())
