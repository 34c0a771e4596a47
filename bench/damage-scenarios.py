#!/usr/bin/env python3
"""Damaged data directories against the game binary: each scenario is set up, one headless campaign
level is played on it, and what happened to the progress is printed. Usage: bench/damage-scenarios.py [Quiver.dll]"""
import glob, json, os, shutil, subprocess, sys, tempfile

root = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
game = sys.argv[1] if len(sys.argv) > 1 else os.path.join(root, "src/Quiver.Desktop/bin/Debug/net10.0/Quiver.dll")

def entries(level=3):
    e = [{"key": "LevelNumber", "type": "int", "value": level}, {"key": "UnlockedLevel", "type": "int", "value": level},
         {"key": "PrivacyPolicy", "type": "int", "value": 1}, {"key": "WalletAmount", "type": "int", "value": 750}]
    e += [{"key": "RewardCheck%d" % i, "type": "int", "value": 1 if i in (0, 1, 3) else 0} for i in range(10)]
    e += [{"key": "Note%d" % i, "type": "string", "value": "kept %d" % i} for i in range(28)]
    return e  # 42 entries

def text(es, extra=""):
    return '{"version":1,"entries":[' + ",".join(json.dumps(x) for x in es) + extra + "]}"

def write(d, name, content):
    with open(os.path.join(d, name), "w", encoding="utf-8") as f: f.write(content)

def replace_level(raw):
    return text([x for x in entries() if x["key"] != "LevelNumber"], "," + raw)

S = []
def scenario(name):
    def wrap(f): S.append((name, f)); return f
    return wrap

@scenario("prefs.json.tmp is a directory")
def _(d): write(d, "prefs.json", text(entries())); os.mkdir(os.path.join(d, "prefs.json.tmp"))
@scenario("prefs.json is a directory")
def _(d): os.mkdir(os.path.join(d, "prefs.json"))
@scenario("prefs.json.bak is a directory")
def _(d): write(d, "prefs.json", text(entries())); os.mkdir(os.path.join(d, "prefs.json.bak"))
@scenario("data directory is a file")
def _(d): pass
@scenario("HOME=/dev/null with --data-dir")
def _(d): write(d, "prefs.json", text(entries()))
@scenario("LevelNumber stored as the string \"3\" (type string), no backup")
def _(d): write(d, "prefs.json", replace_level('{"key":"LevelNumber","type":"string","value":"3"}'))
@scenario("LevelNumber typed int holding the text \"3\", no backup")
def _(d): write(d, "prefs.json", replace_level('{"key":"LevelNumber","type":"int","value":"3"}'))
@scenario("WalletAmount holding an object, no backup")
def _(d): write(d, "prefs.json", text([x for x in entries() if x["key"] != "WalletAmount"], ',{"key":"WalletAmount","type":"int","value":{"a":1}}'))
@scenario("duplicate key, no backup")
def _(d): write(d, "prefs.json", text(entries(), ',{"key":"Note1","type":"string","value":"twice"}'))
@scenario("a number outside 32 bits, no backup")
def _(d): write(d, "prefs.json", text(entries(), ',{"key":"Rage","type":"int","value":99999999999}'))
@scenario("deep nesting in one entry, no backup")
def _(d): write(d, "prefs.json", text(entries(), ',{"key":"Rain","type":"int","value":' + "[" * 5000 + "]" * 5000 + "}"))
@scenario("truncated file, good backup")
def _(d):
    full = text(entries()); write(d, "prefs.json.bak", full); write(d, "prefs.json", full[: len(full) // 2])
@scenario("truncated file, no backup")
def _(d): full = text(entries()); write(d, "prefs.json", full[: len(full) // 2])
@scenario("garbage file, good backup")
def _(d): write(d, "prefs.json.bak", text(entries())); open(os.path.join(d, "prefs.json"), "wb").write(os.urandom(512))
@scenario("negative LevelNumber (-4)")
def _(d): write(d, "prefs.json", text([x for x in entries(0) if x["key"] != "LevelNumber"], ',{"key":"LevelNumber","type":"int","value":-4}'))

def read(d):
    p = os.path.join(d, "prefs.json")
    try:
        doc = json.load(open(p, encoding="utf-8"))
        return {e["key"]: e["value"] for e in doc["entries"]}
    except Exception as e:
        return None

print("%-62s %4s %6s %6s %7s %8s  %s" % ("scenario", "exit", "level", "coins", "entries", "damaged", "last line"))
for name, setup in S:
    d = tempfile.mkdtemp(prefix="quiver-damage-")
    data = os.path.join(d, "data"); os.mkdir(data)
    setup(data)
    env = dict(os.environ, HOME=d)
    if name.startswith("HOME="): env["HOME"] = "/dev/null"
    if name == "data directory is a file":
        shutil.rmtree(data); open(data, "w").write("x")
    start = 0 if "negative" in name else 3
    args = ["dotnet", game, "--headless", "--accept-policy", "--autoplay", "--until-level", str(start + 1), "--data-dir", data]
    r = subprocess.run(args, env=env, capture_output=True, text=True, timeout=600)
    lines = [l for l in (r.stderr + r.stdout).splitlines() if l.strip()]
    last = next((l for l in reversed(lines) if l.startswith("quiver:")), lines[-1] if lines else "")
    v = read(data) if os.path.isdir(data) else None
    damaged = len(glob.glob(os.path.join(data, "prefs.json.damaged-*"))) if os.path.isdir(data) else 0
    print("%-62s %4d %6s %6s %7s %8d  %s" % (name, r.returncode, v.get("LevelNumber", "-") if v else "-", v.get("WalletAmount", "-") if v else "-",
                                          len(v) if v else "-", damaged, last[:110]))
    shutil.rmtree(d, ignore_errors=True)
