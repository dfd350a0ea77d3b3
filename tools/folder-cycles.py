#!/usr/bin/env python3
# Folder cycles of the engine and the game, read from the source as text: a folder depends on
# another when it names a type declared only there (comments and strings left out; the engine
# never names the game). Prints the folders, the pairs that name each other and the cyclic groups.
#   python3 tools/folder-cycles.py [REPO]
import os, re, sys
root = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
folders = {}
decl = re.compile(r'\b(?:class|struct|enum|interface|record)\s+([A-Z][A-Za-z0-9_]*)')
files = []
for proj in ["Kirivane.Engine", "Kirivane.Game"]:
    base = os.path.join(root, "src", proj)
    for dp, dn, fn in os.walk(base):
        if "/bin" in dp or "/obj" in dp: continue
        for f in fn:
            if not f.endswith(".cs"): continue
            rel = os.path.relpath(dp, base).split(os.sep)[0]
            if rel == ".": rel = "(root)"
            folder = proj.split(".")[1] + "/" + rel
            files.append((folder, os.path.join(dp, f)))
owner = {}
texts = {}
for folder, path in files:
    t = open(path, encoding="utf-8").read()
    t = re.sub(r'//.*', '', t)
    t = re.sub(r'"(?:\\.|[^"\\])*"', '""', t)
    texts[path] = t
    for name in decl.findall(t):
        owner.setdefault(name, set()).add(folder)
# names declared in exactly one folder
uniq = {n: next(iter(f)) for n, f in owner.items() if len(f) == 1}
edges = {}
word = re.compile(r'\b[A-Z][A-Za-z0-9_]*\b')
for folder, path in files:
    for w in set(word.findall(texts[path])):
        o = uniq.get(w)
        if o and o != folder and not (folder.startswith("Engine") and o.startswith("Game")):
            edges.setdefault(folder, set()).add(o)
nodes = sorted(set(f for f, _ in files))
# strongly connected components (Tarjan)
index = {}; low = {}; st = []; on = set(); sccs = []; i = [0]
def sc(v):
    index[v] = low[v] = i[0]; i[0] += 1; st.append(v); on.add(v)
    for w in edges.get(v, ()):
        if w not in index: sc(w); low[v] = min(low[v], low[w])
        elif w in on: low[v] = min(low[v], index[w])
    if low[v] == index[v]:
        comp = []
        while True:
            w = st.pop(); on.discard(w); comp.append(w)
            if w == v: break
        if len(comp) > 1: sccs.append(sorted(comp))
sys.setrecursionlimit(10000)
for v in nodes:
    if v not in index: sc(v)
pairs = sorted({tuple(sorted((a, b))) for a in edges for b in edges[a] if a in edges.get(b, ())})
print(f"folders {len(nodes)}, two-way folder pairs {len(pairs)}, cyclic groups {len(sccs)} (largest {max((len(c) for c in sccs), default=0)})")
for p in pairs: print("  ", p[0], "<->", p[1])
