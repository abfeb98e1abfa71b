#!/usr/bin/env python3
"""Real-pointer playtest: the built game in a window under a private Xvfb display, played by
xdotool as a new player would, on fresh records.

  (a) the dojo's first lesson: click through its card, then throw the card's gesture with human
      jitter until the lesson passes (15 throws at most); several tries, each on a fresh record;
  (b) Level 1 on fresh records: natural flicks of several kinds, sticks counted from the log.

What happens is read from the game's --log file: a stick writes a "Pos Delta" line, a paid hit
"Paid for BLADE: NAME +5, ... = N coins". Screenshots of the way go to the output folder.

  python3 bench/playtest/playtest.py --repo DIR [--tries 5] [--flicks 20] [--seed 1] [--out DIR]
"""
import argparse
import json
import math
import os
import random
import re
import shutil
import signal
import subprocess
import sys
import tempfile
import time

# Where things are on a 1280x720 window, once the camera has framed the board after a press.
# Everything below is scaled to the real window size.
REF_W, REF_H = 1280.0, 720.0
BOARD = (870.0, 490.0)          # the main board, dojo and Level 1 alike, while a blade is held
CARD_CLICK = (640.0, 400.0)     # the middle of the lesson card ("Click to start throwing")
INTRO_CLICK = (640.0, 300.0)    # above the intro card's panel ("Click to begin", "Click again to play")


def log(*a):
    print(*a, flush=True)


class Display:
    """An Xvfb server of our own on the first free display number from `first`."""

    def __init__(self, width, height, first=70):
        self.width, self.height = width, height
        n = first
        while os.path.exists("/tmp/.X%d-lock" % n) or os.path.exists("/tmp/.X11-unix/X%d" % n):
            n += 1
        self.name = ":%d" % n
        self.proc = subprocess.Popen(["Xvfb", self.name, "-screen", "0", "%dx%dx24" % (width, height), "-nolisten", "tcp"],
                                     stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        sock = "/tmp/.X11-unix/X%d" % n
        for _ in range(100):
            if os.path.exists(sock):
                break
            time.sleep(0.05)
        else:
            self.stop()
            raise RuntimeError("Xvfb did not start on " + self.name)

    def env(self):
        e = dict(os.environ)
        e["DISPLAY"] = self.name
        return e

    def stop(self):
        if self.proc.poll() is None:
            self.proc.terminate()
            try:
                self.proc.wait(5)
            except subprocess.TimeoutExpired:
                self.proc.kill()


class Game:
    """One run of the game on a fresh private data folder, its log read as it grows."""

    def __init__(self, display, repo, scene, window, outdir, tag):
        self.display = display
        self.data = tempfile.mkdtemp(prefix="edgewise-playtest-")
        if window != (1280, 720):
            # only the window's size: the record itself stays new
            with open(os.path.join(self.data, "prefs.json"), "w") as f:
                json.dump({"window.width": str(window[0]), "window.height": str(window[1])}, f)
        self.logpath = os.path.join(outdir, tag + ".log")
        dll = os.path.join(repo, "src/Edgewise/bin/Release/net10.0/Edgewise.dll")
        cmd = ["dotnet", dll, "--log", self.logpath] if os.path.exists(dll) else \
            ["dotnet", "run", "-c", "Release", "--project", os.path.join(repo, "src/Edgewise"), "--", "--log", self.logpath]
        if scene:
            cmd += ["--scene", scene]
        env = display.env()
        env["EDGEWISE_DATA_DIR"] = self.data
        self.out = open(os.path.join(outdir, tag + ".out"), "w")
        self.proc = subprocess.Popen(cmd, env=env, stdout=self.out, stderr=subprocess.STDOUT, cwd=repo)
        self.pos = 0
        self.lines = []
        self.win = None

    def read(self):
        """New log lines since the last read."""
        try:
            with open(self.logpath, encoding="utf-8", errors="replace") as f:
                f.seek(self.pos)
                chunk = f.read()
                # keep a partial last line for the next read
                cut = chunk.rfind("\n") + 1
                self.pos += len(chunk[:cut].encode("utf-8"))
                new = chunk[:cut].splitlines()
        except FileNotFoundError:
            new = []
        self.lines += new
        return new

    def wait_for(self, pattern, timeout):
        """Waits until a log line matches; returns it, or None on timeout."""
        rx = re.compile(pattern)
        end = time.time() + timeout
        while time.time() < end:
            for line in self.read():
                if rx.search(line):
                    return line
            if self.proc.poll() is not None:
                return None
            time.sleep(0.05)
        return None

    def find_window(self, timeout=30):
        end = time.time() + timeout
        while time.time() < end and self.proc.poll() is None:
            r = subprocess.run(["xdotool", "search", "--name", "^Edgewise$", "getwindowgeometry", "--shell", "%1"],
                               env=self.display.env(), capture_output=True, text=True)
            vals = dict(l.split("=", 1) for l in r.stdout.split() if "=" in l)
            if "WIDTH" in vals:
                self.win = (int(vals["X"]), int(vals["Y"]), int(vals["WIDTH"]), int(vals["HEIGHT"]))
                return self.win
            time.sleep(0.2)
        raise RuntimeError("no game window (see %s)" % self.out.name)

    def stop(self):
        if self.proc.poll() is None:
            self.proc.send_signal(signal.SIGTERM)
            try:
                self.proc.wait(5)
            except subprocess.TimeoutExpired:
                self.proc.kill()
                self.proc.wait()
        self.out.close()
        shutil.rmtree(self.data, ignore_errors=True)


class Pointer:
    """The real pointer: each gesture is one xdotool command chain, so its sleeps are its own."""

    def __init__(self, game):
        self.game = game
        self.env = game.display.env()
        x, y, w, h = game.win
        self.ox, self.oy, self.sx, self.sy = x, y, w / REF_W, h / REF_H

    def at(self, p):
        return str(int(round(self.ox + p[0] * self.sx))), str(int(round(self.oy + p[1] * self.sy)))

    def run(self, chain):
        subprocess.run(["xdotool"] + chain, env=self.env, check=True)

    def click(self, p):
        # a real click: the button is down for a few frames
        self.run(["mousemove", *self.at(p), "sleep", "0.12", "mousedown", "1", "sleep", "0.09", "mouseup", "1"])

    def gesture(self, press, wait, path, rng, shot=None):
        """Press, hold still for `wait` s, move through `path` (points with their sleep after
        each), let go right after the last move (the hand is still moving). With `shot`, a
        screenshot is taken while the blade is held, before the first move."""
        chain = ["mousemove", *self.at(press), "sleep", "0.08", "mousedown", "1", "sleep", "%.3f" % wait]
        for (x, y), dt in path:
            chain += ["mousemove", *self.at((x, y)), "sleep", "%.3f" % dt]
        chain += ["mouseup", "1"]
        if shot is None:
            self.run(chain)
            return
        # held still for the picture: the wait grows by the time the picture takes
        i = chain.index("%.3f" % wait)
        chain[i] = "%.3f" % (wait + 1.5)
        p = subprocess.Popen(["xdotool"] + chain, env=self.env)
        time.sleep(0.08 + wait + 0.6)
        self.screenshot(shot)
        p.wait()

    def screenshot(self, path):
        subprocess.run(["import", "-window", "root", path], env=self.env, check=False,
                       stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)


# ---- gestures -------------------------------------------------------------------------------
# Each returns (press point, wait before the first move, path). A path is a list of
# ((x, y), sleep after that move) in 1280x720 window pixels; sleeps are 10-20 ms.

def _seg(a, b, steps, rng, bend=(0.0, 0.0), fast=False):
    """Points from a to b (a excluded) in `steps` moves, bent by `bend` at the middle, with a
    pixel or two of hand tremor."""
    out = []
    for i in range(1, steps + 1):
        t = i / steps
        s = math.sin(math.pi * t)
        x = a[0] + (b[0] - a[0]) * t + bend[0] * s + rng.uniform(-2, 2)
        y = a[1] + (b[1] - a[1]) * t + bend[1] * s + rng.uniform(-2, 2)
        out.append(((x, y), rng.uniform(0.010, 0.013) if fast else rng.uniform(0.010, 0.020)))
    return out


def _toward(p, target, length, lift_deg=0.0):
    """The point `length` px from p towards target, the direction turned `lift_deg` upwards."""
    dx, dy = target[0] - p[0], target[1] - p[1]
    a = math.atan2(dy, dx) - math.radians(lift_deg)  # screen y grows down: minus lifts
    return (p[0] + length * math.cos(a), p[1] + length * math.sin(a))


def _press(rng, base=(300.0, 460.0), jitter=30.0):
    return (base[0] + rng.uniform(-jitter, jitter), base[1] + rng.uniform(-jitter, jitter))


def _strength(rng):
    """How hard this throw is: a new player's throws vary from a soft one to a hard one."""
    return rng.uniform(0.8, 1.4)


def straight_flick(rng):
    p = _press(rng, (rng.uniform(220, 400), rng.uniform(400, 540)))
    end = _toward(p, BOARD, rng.uniform(260, 380) * _strength(rng), rng.uniform(0, 25))
    return p, rng.uniform(0, 1.5), _seg(p, end, rng.randint(5, 9), rng)


def pullback_sweep(rng):
    """Pull back (down-left, away from the board), then sweep forward towards the board and let go
    while still moving."""
    p = _press(rng)
    back = _toward(p, BOARD, -rng.uniform(50, 120), rng.uniform(-20, 10))
    fwd = _toward(p, BOARD, rng.uniform(260, 380) * _strength(rng), rng.uniform(0, 25))
    path = _seg(p, back, rng.randint(3, 6), rng) + _seg(back, fwd, rng.randint(5, 9), rng)
    return p, rng.uniform(0, 1.5), path


def short_flick(rng):
    """A short, lively flick: little travel, quick steps."""
    p = _press(rng, (rng.uniform(240, 420), rng.uniform(400, 540)))
    end = _toward(p, BOARD, rng.uniform(120, 220) * _strength(rng), rng.uniform(5, 20))
    return p, rng.uniform(0, 1.5), _seg(p, end, rng.randint(3, 5), rng, fast=True)


def long_push(rng):
    """A long, slow push most of the way to the board."""
    p = _press(rng, (rng.uniform(150, 300), rng.uniform(420, 560)))
    end = _toward(p, BOARD, rng.uniform(380, 520) * _strength(rng), rng.uniform(0, 10))
    return p, rng.uniform(0, 1.5), _seg(p, end, rng.randint(15, 25), rng)


def underarm_scoop(rng):
    """Pull down-left, then swing down and up-right through the bottom of an arc, let go rising."""
    p = _press(rng, (rng.uniform(240, 360), rng.uniform(380, 460)))
    k = _strength(rng)
    back = (p[0] - rng.uniform(60, 110), p[1] + rng.uniform(40, 90))
    low = (p[0] + rng.uniform(20, 60), p[1] + rng.uniform(90, 140))
    up = (low[0] + rng.uniform(180, 300) * k, low[1] - rng.uniform(120, 220) * k)
    path = _seg(p, back, rng.randint(3, 5), rng) + _seg(back, low, rng.randint(3, 5), rng) \
        + _seg(low, up, rng.randint(3, 6), rng)
    return p, rng.uniform(0, 1.5), path


def lob(rng):
    """Up and over: the sweep aimed well above the board."""
    p = _press(rng, (rng.uniform(200, 360), rng.uniform(440, 560)))
    end = _toward(p, BOARD, rng.uniform(260, 380) * _strength(rng), rng.uniform(30, 50))
    return p, rng.uniform(0, 1.5), _seg(p, end, rng.randint(5, 9), rng)


def dip_sweep_up(rng):
    """Press a little left of the middle, pull back up and left a short way, dip down under the
    press, then sweep up and right towards the top of the board; let go while still rising."""
    p = _press(rng, (rng.uniform(440, 540), rng.uniform(340, 400)))
    back = (p[0] - rng.uniform(25, 70), p[1] - rng.uniform(15, 50))
    dip = (p[0] + rng.uniform(-20, 30), p[1] + rng.uniform(60, 120))
    top = (BOARD[0], BOARD[1] - 60)
    up = _toward(dip, top, rng.uniform(200, 320) * _strength(rng), rng.uniform(0, 15))
    path = _seg(p, back, rng.randint(2, 4), rng) + _seg(back, dip, rng.randint(3, 5), rng) + _seg(dip, up, rng.randint(4, 7), rng)
    return p, rng.uniform(0, 1.5), path


GESTURES = {
    "straight flick": straight_flick,
    "pull back, sweep": pullback_sweep,
    "short flick": short_flick,
    "long push": long_push,
    "underarm scoop": underarm_scoop,
    "lob": lob,
}
# gestures a lesson card may teach; Level 1's natural flicks are the six above
CARD_GESTURES = dict(GESTURES, **{"dip, sweep up": dip_sweep_up})


def gesture_for_card(text):
    """The gesture a new player reads in a card's words."""
    t = text.lower()
    for words, name in ((("dip",), "dip, sweep up"), (("scoop", "underarm"), "underarm scoop"), (("pull back", "swing back", "sweep"), "pull back, sweep"),
                        (("lob",), "lob"), (("push",), "long push"), (("short", "snap"), "short flick"), (("flick",), "straight flick")):
        if any(w in t for w in words):
            return name
    return "straight flick"


# ---- the two plays ---------------------------------------------------------------------------

STICK = re.compile(r"Pos Delta")
PAID = re.compile(r"Paid for ")
# a point of the blade was judged against a surface it met (it got there, stuck or not)
JUDGED = re.compile(r"Pos Delta|Not close enough|Edge Proximity|Heading:")


def outcome(got):
    if any(STICK.search(l) for l in got):
        return "STICK"
    return "bounce" if any(JUDGED.search(l) for l in got) else "miss"


def settle(game, seconds):
    """Log lines over the next `seconds`."""
    end = time.time() + seconds
    got = []
    while time.time() < end:
        got += game.read()
        time.sleep(0.05)
    return got


def lesson_try(args, display, lesson, gesture, rng, n):
    tag = "lesson-try%d" % n
    game = Game(display, args.repo, None, args.window, args.out, tag)
    throws, passed, notes = 0, False, []
    try:
        game.find_window()
        ptr = Pointer(game)
        # the lesson is set up (its card shows) when the dojo logs its skill shots
        if game.wait_for(r"Number of skill shots set", 40) is None:
            notes.append("no lesson start in the log")
        time.sleep(1.5)
        shots = n == 1 and args.shots
        if shots:
            ptr.screenshot(os.path.join(args.out, tag + "-0-card.png"))
        # a new player reads for a moment, then clicks the card
        time.sleep(rng.uniform(0.5, 1.5))
        ptr.click(CARD_CLICK)
        time.sleep(1.0)
        if shots:
            ptr.screenshot(os.path.join(args.out, tag + "-1-after-card.png"))
        pass_rx = re.compile(r"Paid for .*" + re.escape(lesson["pass"]))
        while throws < args.max_throws and not passed:
            press, wait, path = CARD_GESTURES[gesture](rng)
            game.read()
            held = os.path.join(args.out, tag + "-2-held.png") if shots and throws == 0 else None
            ptr.gesture(press, wait, path, rng, held)
            if held:
                wait += 1.5  # held still for the picture
            throws += 1
            got = settle(game, args.flight)
            what = outcome(got)
            paid = [l for l in got if PAID.search(l)]
            passed = any(pass_rx.search(l) for l in got)
            tail = (" paid: " + paid[0].split("  ", 1)[-1]) if paid else ""
            log("    throw %2d  wait %.2fs  press (%d,%d)  %s%s" % (throws, wait, press[0], press[1],
                what, tail))
            if shots and throws <= 2:
                ptr.screenshot(os.path.join(args.out, tag + "-3-throw%d.png" % throws))
        if shots or (passed and args.shots):
            time.sleep(0.5)
            ptr.screenshot(os.path.join(args.out, tag + "-4-end.png"))
    finally:
        game.stop()
    return throws, passed, notes


def level_round(args, display, kinds, rng, n, first_index):
    tag = "level1-round%d" % n
    game = Game(display, args.repo, "Level 1", args.window, args.out, tag)
    results = []
    try:
        game.find_window()
        ptr = Pointer(game)
        game.wait_for(r"Recording Sub Object|Setting quality", 40)
        time.sleep(2.0)
        if args.shots and n == 1:
            ptr.screenshot(os.path.join(args.out, tag + "-0-intro.png"))
        ptr.click(INTRO_CLICK)
        time.sleep(1.2)
        ptr.click(INTRO_CLICK)
        time.sleep(1.2)
        if args.shots and n == 1:
            ptr.screenshot(os.path.join(args.out, tag + "-1-play.png"))
        for i, kind in enumerate(kinds):
            press, wait, path = GESTURES[kind](rng)
            game.read()
            ptr.gesture(press, wait, path, rng)
            got = settle(game, args.flight)
            what = outcome(got)
            stuck = what == "STICK"
            paid = [l.split("  ", 1)[-1] for l in got if PAID.search(l)]
            results.append((kind, stuck, paid))
            log("    flick %2d  %-16s wait %.2fs  press (%d,%d)  %s%s" % (first_index + i, kind, wait, press[0], press[1],
                what, ("  " + "; ".join(paid)) if paid else ""))
            if args.shots and n == 1 and i < 3:
                ptr.screenshot(os.path.join(args.out, tag + "-2-flick%d.png" % (i + 1)))
        if args.shots:
            ptr.screenshot(os.path.join(args.out, tag + "-3-end.png"))
    finally:
        game.stop()
    return results


def drill(args, display, family, count, rng):
    """`count` throws of one family in the dojo's first lesson (throwing on after it passes)."""
    game = Game(display, args.repo, None, args.window, args.out, "drill")
    tally = {}
    try:
        game.find_window()
        ptr = Pointer(game)
        game.wait_for(r"Number of skill shots set", 40)
        time.sleep(1.5)
        ptr.click(CARD_CLICK)
        time.sleep(1.0)
        for i in range(count):
            press, wait, path = CARD_GESTURES[family](rng)
            game.read()
            ptr.gesture(press, wait, path, rng)
            if args.shots and i < 4:
                time.sleep(0.35)
                ptr.screenshot(os.path.join(args.out, "drill-%d-flight.png" % (i + 1)))
            got = settle(game, args.flight)
            what = outcome(got)
            if what == "STICK" and any(PAID.search(l) for l in got):
                what = "STICK paid"
            tally[what] = tally.get(what, 0) + 1
            log("    %2d  wait %.2fs  %s" % (i + 1, wait, what))
    finally:
        game.stop()
    log("drill %s: %s" % (family, ", ".join("%s %d" % kv for kv in sorted(tally.items()))))


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("--repo", default=".", help="the built checkout to play (Release build)")
    ap.add_argument("--screen", default="1280x720", help="the Xvfb screen, WxH")
    ap.add_argument("--window", default=None, help="the game window, WxH (default: the screen)")
    ap.add_argument("--tries", type=int, default=5)
    ap.add_argument("--max-throws", type=int, default=15)
    ap.add_argument("--flicks", type=int, default=20)
    ap.add_argument("--round", type=int, default=10, help="flicks per Level 1 game (a level has 15 blades)")
    ap.add_argument("--lesson-gesture", default=None, choices=sorted(CARD_GESTURES), help="default: read from the card")
    ap.add_argument("--flight", type=float, default=2.8, help="seconds to watch a throw after letting go")
    ap.add_argument("--seed", type=int, default=1)
    ap.add_argument("--out", default=None, help="folder for logs and screenshots")
    ap.add_argument("--no-shots", dest="shots", action="store_false")
    ap.add_argument("--skip-lesson", action="store_true")
    ap.add_argument("--skip-level", action="store_true")
    ap.add_argument("--drill", default=None, metavar="FAMILY:N", help="only N throws of one gesture family in the first lesson")
    args = ap.parse_args()
    args.repo = os.path.abspath(args.repo)
    sw, sh = (int(v) for v in args.screen.lower().split("x"))
    args.window = tuple(int(v) for v in (args.window or args.screen).lower().split("x"))
    args.out = os.path.abspath(args.out or tempfile.mkdtemp(prefix="edgewise-playtest-out-"))
    os.makedirs(args.out, exist_ok=True)
    for tool in ("Xvfb", "xdotool", "dotnet"):
        if shutil.which(tool) is None:
            sys.exit("playtest: %s is not installed" % tool)

    with open(os.path.join(args.repo, "src/Edgewise/content/data/tutorial.json"), encoding="utf-8") as f:
        lesson = json.load(f)["sets"][0]["lessons"][0]
    card = lesson.get("card", {})
    gesture = args.lesson_gesture or gesture_for_card(card.get("text", ""))
    head = subprocess.run(["git", "-C", args.repo, "log", "--oneline", "-1"], capture_output=True, text=True).stdout.strip()
    log("build: %s (%s)" % (args.repo, head))
    log("screen %dx%d, window %dx%d, seed %d, out %s" % (sw, sh, args.window[0], args.window[1], args.seed, args.out))

    display = Display(sw, sh)
    rng = random.Random(args.seed)
    lesson_figures, flick_results = [], []
    try:
        if args.drill:
            family, count = args.drill.rsplit(":", 1)
            drill(args, display, family, int(count), rng)
            return
        if not args.skip_lesson:
            log("\n(a) first lesson: \"%s\"  pass: %s" % (card.get("title", "?"), lesson.get("pass")))
            log("    card: " + card.get("text", ""))
            log("    tips: " + " | ".join(lesson.get("tips", [])))
            log("    gesture thrown: " + gesture)
            for n in range(1, args.tries + 1):
                log("  try %d (fresh record)" % n)
                # each try and the level have their own stream, so two builds get the same gestures
                throws, passed, notes = lesson_try(args, display, lesson, gesture, random.Random(args.seed * 100 + n), n)
                lesson_figures.append((throws, passed))
                for note in notes:
                    log("    note: " + note)
        if not args.skip_level:
            log("\n(b) Level 1: %d natural flicks" % args.flicks)
            rng = random.Random(args.seed * 100 + 99)
            order = list(GESTURES)
            kinds = [order[i % len(order)] for i in range(args.flicks)]
            rng.shuffle(kinds)
            n, i = 0, 0
            while i < len(kinds):
                n += 1
                chunk = kinds[i:i + args.round]
                log("  round %d (fresh record)" % n)
                flick_results += level_round(args, display, chunk, rng, n, i + 1)
                i += len(chunk)
    finally:
        display.stop()

    log("\n== report ==")
    if lesson_figures:
        within5 = sum(1 for t, p in lesson_figures if p and t <= 5)
        log("first lesson (%s): throws per try: %s" % (gesture, ", ".join(
            str(t) if p else "not passed in %d" % t for t, p in lesson_figures)))
        log("  passed within 5 throws: %d of %d" % (within5, len(lesson_figures)))
    if flick_results:
        sticks = sum(1 for _, s, _ in flick_results if s)
        paid = sum(1 for _, s, p in flick_results if s and p)
        log("Level 1: sticks %d of %d (%d of them paid)" % (sticks, len(flick_results), paid))
        for kind in GESTURES:
            rows = [s for k, s, _ in flick_results if k == kind]
            if rows:
                log("  %-16s %d of %d" % (kind, sum(rows), len(rows)))
    log("logs and screenshots: " + args.out)


if __name__ == "__main__":
    main()
