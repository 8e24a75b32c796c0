"""Plays the game in a real window with keys sent through the X server, as a person at the keyboard would.

Each round: Enter starts a run, Escape pauses, Escape goes on, the runner (left alone) falls,
Enter gives the run up on the defeat panel, and Enter leaves the result (and new-best) screens
for the bunker. A first start's question about advertisements is answered no with Escape.
In the first round the window also loses the
keyboard focus mid-run: the run must pause, stay paused when the focus comes back, and go on with Escape. The screens the game shows are read back from
its log ("Run screen: ..."), so a key the window library loses fails the round.

Usage: python3 .ci/play_in_window.py GAME_DLL [--rounds N] [--shots DIR] [--size WxH]
Needs Xvfb and xdotool (Debian packages xvfb, xdotool); with --shots also imagemagick (import).
"""
import argparse, os, shutil, subprocess, sys, tempfile, time


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("dll")
    ap.add_argument("--rounds", type=int, default=10)
    ap.add_argument("--shots", default=None, help="folder for a capture of each step")
    ap.add_argument("--size", default="1280x720")
    args = ap.parse_args()

    work = tempfile.mkdtemp(prefix="morvane-play-")
    data = os.path.join(work, "data")
    log_path = os.path.join(data, "log.txt")
    r, w = os.pipe()
    xvfb = subprocess.Popen(["Xvfb", "-displayfd", str(w), "-screen", "0", args.size + "x24"], pass_fds=(w,),
                            stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    os.close(w)
    display = ":" + os.read(r, 16).decode().strip()
    os.close(r)
    env = dict(os.environ, DISPLAY=display)
    game_out = open(os.path.join(work, "game.out"), "w")
    game = subprocess.Popen(["dotnet", args.dll, "--data-dir", data, "--size", args.size], env=env,
                            stdout=game_out, stderr=subprocess.STDOUT)
    step = [0]

    def screens():
        try:
            with open(log_path, encoding="utf-8-sig", errors="replace") as f:
                return [ln.split("Run screen: ", 1)[1].strip() for ln in f if "Run screen: " in ln]
        except FileNotFoundError:
            return []

    def wait_for(name, seen_before, timeout):
        end = time.time() + timeout
        while time.time() < end:
            if game.poll() is not None:
                raise SystemExit("the game exited (%s) while waiting for '%s'" % (game.returncode, name))
            s = screens()
            if name in s[seen_before:]:
                return
            time.sleep(0.1)
        raise SystemExit("no '%s' screen within %.0f s; screens so far: %s" % (name, timeout, screens()[seen_before:]))

    def shot(label):
        if not args.shots:
            return
        step[0] += 1
        os.makedirs(args.shots, exist_ok=True)
        subprocess.run(["import", "-window", "root", os.path.join(args.shots, "%03d-%s.png" % (step[0], label))],
                       env=env, check=False)

    def key_then(key, name, timeout=10.0):
        before = len(screens())
        subprocess.run(["xdotool", "key", key], env=env, check=True)
        wait_for(name, before, timeout)
        shot(name.replace(" ", "-"))

    def leave_results(before, timeout=20.0):
        """After giving up: Enter on the result and new-best screens until the bunker's menu is back."""
        end = time.time() + timeout
        pressed = 0
        while time.time() < end:
            seen = screens()[before:]
            results = [s for s in seen if s in ("result", "new best", "results closed")]
            # The menu comes back under the result screens; done once they are closed too.
            if "menu" in seen and (not results or results[-1] == "results closed"):
                shot("menu")
                return
            if results and results[-1] in ("result", "new best") and pressed < len(seen):
                shot(seen[-1].replace(" ", "-"))
                time.sleep(0.4)
                subprocess.run(["xdotool", "key", "Return"], env=env, check=True)
                pressed = len(seen)
            time.sleep(0.1)
        raise SystemExit("no 'menu' screen within %.0f s after giving up; screens: %s" % (timeout, screens()[before:]))

    try:
        wait_for("menu", 0, 60)
        time.sleep(0.5)
        if "advertisement question" in screens():
            # A first start asks about advertisements over the menu; Escape says no.
            subprocess.run(["xdotool", "key", "Escape"], env=env, check=True)
            time.sleep(0.5)
        for i in range(1, args.rounds + 1):
            key_then("Return", "running")
            time.sleep(0.4)
            key_then("Escape", "paused")
            time.sleep(0.3)
            key_then("Escape", "running")
            if i == 1:
                window = subprocess.run(["xdotool", "getwindowfocus"], env=env, capture_output=True, text=True).stdout.strip()
                before = len(screens())
                # Focus to nobody (xdotool complains that it cannot read the focus back; the X server did it).
                subprocess.run(["xdotool", "windowfocus", "0"], env=env, capture_output=True)
                wait_for("paused", before, 10)
                shot("focus-lost")
                subprocess.run(["xdotool", "windowfocus", "--sync", window], env=env, check=True)
                time.sleep(1.5)
                if "running" in screens()[before:]:
                    raise SystemExit("the run went on by itself when the focus came back")
                key_then("Escape", "running")
                print("round 1: losing the focus paused the run; it waited for Escape", flush=True)
            before = len(screens())
            wait_for("game over", before, 120)
            time.sleep(0.5)
            before = len(screens())
            subprocess.run(["xdotool", "key", "Return"], env=env, check=True)
            leave_results(before)
            time.sleep(1.0)
            # A menu screen may open by itself over the bunker (a seasonal event, once): Escape is its way back.
            # The menu's own screens, skipping the result cards over them: the last one is what is up.
            menu_side = [s for s in screens() if s not in ("results closed", "result", "new best", "advertisement question")]
            last = menu_side[-1] if menu_side else "menu"
            if last not in ("menu", "running", "paused", "game over"):
                key_then("Escape", "menu")
                time.sleep(0.5)
            print("round %d: Enter ran, Escape paused, Escape went on, Enter left the game-over panel, Enter left the result" % i, flush=True)
        print("played %d rounds in the window" % args.rounds)
        return 0
    finally:
        game.terminate()
        try:
            game.wait(20)
        except subprocess.TimeoutExpired:
            game.kill()
        xvfb.terminate()
        xvfb.wait(10)
        game_out.close()
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    sys.exit(main())
