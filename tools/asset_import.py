#!/usr/bin/python3
"""Builds the game's models and recorded sounds from openly licensed Debian packages.

Run through tools/import-assets, which installs the packages first. Only Python's standard library is used.

Models come from sweethome3d-furniture: only its CC0 collection and, with credit, its CC-BY collections.
Each OBJ is read through assimp (which copes with the collection's odd OBJ and MTL files), its textures are
left out (some carry makers' badges; the game colours a model by its materials' colours), it is turned so
its front faces +z, put in metres with its base on y = 0 and centred, reduced to a triangle budget where it is
heavier than the game needs (vertex clustering), and written as one binary glTF mesh with the material colours
in its vertices (one draw a model).

Sounds come from freedoom's WAD (BSD-style licence) and trigger-rally-data's CC0 sounds (its engine sound
and models are GPL and are not taken), written as 16-bit mono WAV, some shaped with sox.

Every file written gets one line in MANIFEST.tsv: file, source package and version, original name, licence,
author, what was changed.
"""

import argparse
import io
import json
import math
import os
import shutil
import struct
import subprocess
import sys
import tempfile
import wave
import zipfile

SH3D_DIR = "/usr/share/sweethome3d/furniture"
FREEDOOM_WAD = "/usr/share/games/doom/freedoom2.wad"
TRIGGER_ZIP = "/usr/share/games/trigger-rally/data.zip"

# Collections of sweethome3d-furniture and their licences (from the package's copyright file).
PACKS = {
    "BlendSwap-CC-0": ("CC0-1.0", None),
    "BlendSwap-CC-BY": ("CC-BY-3.0", "The BlendSwap contributors"),
    "KatorLegaz": ("CC-BY-3.0-US", "Andrew Kator & Jennifer Legaz"),
    "Scopia": ("CC-BY-3.0", "Scopia Visual Interfaces Systems, s.l."),
}

# name in the game, collection, model path inside the collection, turn (degrees about y, so the front faces
# +z), triangle budget, what the game calls it. The names are the game's own: no makers' names.
# Vehicles' bodies take the game's paint: the colour covering most of the model is marked in its vertices
# (alpha 254 of 255), and the game may draw that colour in a paint of its own.
PAINTED = {"car_sedan", "car_coupe", "car_suv", "car_small", "van", "bus", "truck", "motorbike"}
MODELS = [
    ("car_sedan", "KatorLegaz", "katorlegaz/concept-sedan-01v1/concept-sedan-01v1.obj", 0, 2400, "saloon car"),
    ("car_coupe", "KatorLegaz", "katorlegaz/concept-sedan-02/concept-sedan-02.obj", 0, 2400, "coupe"),
    ("car_suv", "Scopia", "scopia/suv/suv.obj", 0, 2400, "off-roader"),
    ("car_small", "Scopia", "scopia/smart-car/smart-car.obj", 0, 2000, "small town car"),
    ("van", "Scopia", "scopia/van/van.obj", 0, 2400, "van"),
    ("bus", "Scopia", "scopia/cityBus/cityBus.obj", 0, 3000, "city bus"),
    ("truck", "Scopia", "scopia/truck/truck.obj", 0, 3000, "lorry"),
    ("motorbike", "Scopia", "scopia/yamaha-yzr-r6/yamaha-yzr-r6.obj", 0, 3000, "sports motorbike (patrol bike)"),
    ("cone", "Scopia", "scopia/cone/cone.obj", 0, 300, "traffic cone"),
    ("hydrant", "KatorLegaz", "katorlegaz/fire-hydrant/fire-hydrant.obj", 0, 600, "fire hydrant"),
    ("bin", "KatorLegaz", "katorlegaz/park-trashcan/park-trashcan.obj", 0, 600, "litter bin"),
    ("bench", "KatorLegaz", "katorlegaz/painted-bench/painted-bench.obj", 0, 800, "park bench"),
    ("lamppost", "KatorLegaz", "katorlegaz/classic-lamppost/classic-lamppost.obj", 0, 800, "street lamp"),
    ("container", "BlendSwap-CC-0", "blendswap-cc-0/shippingContainer/shippingContainer.obj", 0, 1200, "shipping container"),
    ("barrel", "BlendSwap-CC-0", "blendswap-cc-0/barrel/barrel.obj", 0, 600, "barrel"),
    ("crate", "BlendSwap-CC-0", "blendswap-cc-0/crate/crate.obj", 0, 400, "wooden crate"),
    ("fence", "BlendSwap-CC-0", "blendswap-cc-0/pedestrianRailing1/pedestrianRailing1.obj", 0, 600, "railing"),
    ("scooter", "KatorLegaz", "katorlegaz/scooter/scooter.obj", 0, 1500, "scooter"),
    ("van_front", "Scopia", "scopia/van/van.obj", 0, 1800, "the van's cab and bonnet (the police van, whose load space is the game's own)"),
]

# Models cut across their length: name -> the share of the length kept, from the front. The police van's back
# stands open in the missions; the model has no doors of its own, so the game draws the cab from the model and
# the load space behind it with open doors from its own shapes.
FRONT_CUTS = {"van_front": 0.45}
PAINTED.add("van_front")

# Colours for materials that were coloured by a texture (left out): (model, material) -> colour. Any other
# textured material keeps its own colour, or a mid grey where that was plain white.
TEXTURE_COLOURS = {
    ("barrel", "Material.001"): (0.45, 0.26, 0.13, 1.0),
    ("barrel", "Material.002"): (0.32, 0.32, 0.34, 1.0),
    ("crate", "Crate"): (0.6, 0.44, 0.26, 1.0),
}
TEXTURED_WHITE = (0.55, 0.55, 0.57, 1.0)

# name in the game, freedoom lump, sox effects (empty: as it is), what it is.
FREEDOOM_SOUNDS = [
    ("gun_pistol", "DSPISTOL", [], "pistol shot"),
    ("gun_shotgun", "DSSHOTGN", [], "shotgun shot"),
    ("gun_rifle", "DSPISTOL", ["pitch", "-300", "bass", "+6"], "rifle shot (the pistol shot lowered)"),
    ("gun_machine", "DSPISTOL", ["pitch", "-150", "trim", "0", "0.18", "fade", "0", "0.18", "0.08"], "machine gun shot (short)"),
    ("gun_sniper", "DSDSHTGN", ["pitch", "200", "trim", "0", "0.5"], "sniper rifle shot"),
    ("gun_heavy", "DSSHOTGN", ["pitch", "-400", "bass", "+8"], "heavy gun shot"),
    ("gun_launcher", "DSRLAUNC", [], "launcher shot"),
    ("reload", "DSSGCOCK", [], "gun cocked"),
    ("reload_open", "DSDBOPN", [], "breech opened"),
    ("reload_close", "DSDBCLS", [], "breech closed"),
    ("hit_body", "DSPUNCH", [], "bullet into a body"),
    ("hit_metal", "DSMETAL", [], "bullet on metal"),
    ("hit_wall", "DSTINK", [], "bullet on a wall"),
    ("door_open", "DSDOROPN", [], "door opening"),
    ("door_close", "DSDORCLS", [], "door closing"),
    ("door_slam", "DSBDCLS", [], "door slammed"),
    ("pain_player", "DSPLPAIN", [], "player hurt"),
    ("pain_enemy", "DSPOPAIN", [], "gang member hurt"),
    ("death_player", "DSPLDETH", [], "player falls"),
    ("death_enemy1", "DSPODTH1", [], "gang member falls"),
    ("death_enemy2", "DSPODTH2", [], "gang member falls (second)"),
    ("death_enemy3", "DSPODTH3", [], "gang member falls (third)"),
    ("explosion", "DSBAREXP", [], "explosion"),
    ("explosion_big", "DSRXPLOD", [], "big explosion"),
    ("pickup", "DSITEMUP", [], "item picked up"),
    ("pickup_gun", "DSWPNUP", [], "gun picked up"),
    ("switch", "DSSWTCHN", [], "switch"),
    ("land", "DSOOF", [], "landing after a jump"),
    ("radio", "DSRADIO", [], "radio call"),
]

# name in the game, file in trigger-rally's data, sox effects, what it is. Only the CC0 sounds.
TRIGGER_SOUNDS = [
    ("crash", "sounds/bang.wav", [], "crash into a wall or a car"),
    ("gear", "sounds/gear.wav", [], "gear change"),
    ("wind", "sounds/wind.wav", ["trim", "0", "4"], "wind at speed (loop)"),
    ("step1", "sounds/gravel.wav", ["trim", "0.30", "0.16", "fade", "0", "0.16", "0.08", "highpass", "300"], "footstep"),
    ("step2", "sounds/gravel.wav", ["trim", "1.10", "0.16", "fade", "0", "0.16", "0.08", "highpass", "300"], "footstep (second)"),
    ("skid", "sounds/gravel.wav", ["trim", "2", "1.5", "highpass", "800"], "tyres skidding"),
]
TRIGGER_AUTHORS = ("kougloff, Iwan Gabovitch, Liviu Andronic, yughues, Quargzon, cognito perceptu, Keistutis, "
                   "Mehihe, Onsemeliot, Rambo Tribble, rubberduck")

FREEDOOM_AUTHOR = "Contributors to the Freedoom project"


def package_version(name):
    out = subprocess.run(["dpkg-query", "-W", "-f=${Version}", name], capture_output=True, text=True)
    if out.returncode != 0 or not out.stdout:
        sys.exit(f"import-assets: the package {name} is not installed")
    return out.stdout.strip()


# ---------------------------------------------------------------- the furniture catalogue

def catalogue(pack):
    """model path -> properties of the piece, from the collection's catalogue."""
    with zipfile.ZipFile(os.path.join(SH3D_DIR, pack + ".sh3f")) as z:
        text = z.read("PluginFurnitureCatalog.properties").decode("latin-1")
    pieces = {}
    for line in text.splitlines():
        if "#" not in line or "=" not in line or line.startswith("#"):
            continue
        key, value = line.split("=", 1)
        field, _, number = key.partition("#")
        if number.isdigit():
            pieces.setdefault(int(number), {})[field] = value.strip()
    return {p["model"].lstrip("/"): p for p in pieces.values() if "model" in p}


def extract_model(pack, model_path, folder):
    """Unpacks the model's folder, with its MTL stripped of texture maps; returns the OBJ and the names of
    the materials that had a colour map."""
    prefix = os.path.dirname(model_path) + "/"
    textured = set()
    with zipfile.ZipFile(os.path.join(SH3D_DIR, pack + ".sh3f")) as z:
        for name in z.namelist():
            if not name.startswith(prefix) or name.endswith("/"):
                continue
            if not name.lower().endswith((".obj", ".mtl")):
                continue  # textures are left out
            data = z.read(name)
            if name.lower().endswith(".mtl"):
                lines = data.decode("latin-1").splitlines()
                current = None
                for l in lines:
                    if l.strip().startswith("newmtl"):
                        current = l.split(None, 1)[1].strip() if len(l.split()) > 1 else ""
                    elif l.strip().lower().startswith("map_kd"):
                        textured.add(current)
                kept = [l for l in lines
                        if not l.strip().lower().startswith(("map_", "bump", "disp", "decal", "refl"))]
                data = ("\n".join(kept) + "\n").encode("latin-1")
            target = os.path.join(folder, os.path.basename(name))
            with open(target, "wb") as f:
                f.write(data)
    return os.path.join(folder, os.path.basename(model_path)), textured


# ---------------------------------------------------------------- glTF in and out

COMPONENT = {5120: "b", 5121: "B", 5122: "h", 5123: "H", 5125: "I", 5126: "f"}
WIDTH = {"SCALAR": 1, "VEC2": 2, "VEC3": 3, "VEC4": 4}


def read_glb(path):
    """Triangles of every primitive as lists of (positions, indices, colour)."""
    data = open(path, "rb").read()
    magic, _, length = struct.unpack_from("<4sII", data, 0)
    if magic != b"glTF":
        raise ValueError(f"{path} is not a binary glTF file")
    offset, doc, binary = 12, None, b""
    while offset < length:
        size, kind = struct.unpack_from("<I4s", data, offset)
        chunk = data[offset + 8: offset + 8 + size]
        if kind == b"JSON":
            doc = json.loads(chunk)
        elif kind == b"BIN\0":
            binary = chunk
        offset += 8 + size

    def accessor(i):
        a = doc["accessors"][i]
        view = doc["bufferViews"][a["bufferView"]]
        fmt = COMPONENT[a["componentType"]]
        n = WIDTH[a["type"]]
        stride = view.get("byteStride") or struct.calcsize(fmt) * n
        start = view.get("byteOffset", 0) + a.get("byteOffset", 0)
        out = []
        for k in range(a["count"]):
            out.append(struct.unpack_from("<" + fmt * n, binary, start + k * stride))
        return out

    parts = []
    materials = doc.get("materials", [])
    for mesh in doc.get("meshes", []):
        for prim in mesh["primitives"]:
            if prim.get("mode", 4) != 4:
                continue
            pos = accessor(prim["attributes"]["POSITION"])
            idx = [i[0] for i in accessor(prim["indices"])] if "indices" in prim else list(range(len(pos)))
            colour, material = (0.8, 0.8, 0.8, 1.0), ""
            if "material" in prim and prim["material"] < len(materials):
                m = materials[prim["material"]]
                colour = tuple(m.get("pbrMetallicRoughness", {}).get("baseColorFactor", colour))
                material = m.get("name", "")
            parts.append((pos, idx, colour, material))
    return parts


def write_glb(path, positions, normals, colours, indices):
    """One mesh, one primitive: positions, normals, vertex colours (bytes), 16-bit indices."""
    if len(positions) > 65535:
        raise ValueError(f"{path}: {len(positions)} vertices do not fit 16-bit indices")
    pos_bytes = b"".join(struct.pack("<3f", *p) for p in positions)
    nor_bytes = b"".join(struct.pack("<3f", *n) for n in normals)
    col_bytes = b"".join(struct.pack("<4B", *c) for c in colours)
    idx_bytes = b"".join(struct.pack("<H", i) for i in indices)
    while len(idx_bytes) % 4:
        idx_bytes += b"\0"
    views, blob = [], b""
    for chunk, target in ((pos_bytes, 34962), (nor_bytes, 34962), (col_bytes, 34962), (idx_bytes, 34963)):
        views.append({"buffer": 0, "byteOffset": len(blob), "byteLength": len(chunk), "target": target})
        blob += chunk
    lo = [min(p[k] for p in positions) for k in range(3)]
    hi = [max(p[k] for p in positions) for k in range(3)]
    doc = {
        "asset": {"version": "2.0", "generator": "Beatline asset import"},
        "scene": 0, "scenes": [{"nodes": [0]}], "nodes": [{"mesh": 0}],
        "materials": [{"pbrMetallicRoughness": {"baseColorFactor": [1, 1, 1, 1], "metallicFactor": 0, "roughnessFactor": 1}}],
        "meshes": [{"primitives": [{"attributes": {"POSITION": 0, "NORMAL": 1, "COLOR_0": 2}, "indices": 3, "material": 0}]}],
        "buffers": [{"byteLength": len(blob)}],
        "bufferViews": views,
        "accessors": [
            {"bufferView": 0, "componentType": 5126, "count": len(positions), "type": "VEC3", "min": lo, "max": hi},
            {"bufferView": 1, "componentType": 5126, "count": len(normals), "type": "VEC3"},
            {"bufferView": 2, "componentType": 5121, "normalized": True, "count": len(colours), "type": "VEC4"},
            {"bufferView": 3, "componentType": 5123, "count": len(indices), "type": "SCALAR"},
        ],
    }
    text = json.dumps(doc, separators=(",", ":")).encode()
    while len(text) % 4:
        text += b" "
    out = io.BytesIO()
    out.write(struct.pack("<4sII", b"glTF", 2, 12 + 8 + len(text) + 8 + len(blob)))
    out.write(struct.pack("<I4s", len(text), b"JSON") + text)
    out.write(struct.pack("<I4s", len(blob), b"BIN\0") + blob)
    with open(path, "wb") as f:
        f.write(out.getvalue())


# ---------------------------------------------------------------- shaping a model

def triangles_of(parts, turn_degrees, name="", textured=()):
    """Every triangle as three points in metres (turned about y) and a colour."""
    c, s = math.cos(math.radians(turn_degrees)), math.sin(math.radians(turn_degrees))
    tris = []
    for pos, idx, colour, material in parts:
        if material in textured:
            if (name, material) in TEXTURE_COLOURS:
                colour = TEXTURE_COLOURS[(name, material)]
            elif min(colour[:3]) > 0.9:
                colour = TEXTURED_WHITE
        pts = [(0.01 * (p[0] * c + p[2] * s), 0.01 * p[1], 0.01 * (-p[0] * s + p[2] * c)) for p in pos]
        for k in range(0, len(idx) - 2, 3):
            tris.append(((pts[idx[k]], pts[idx[k + 1]], pts[idx[k + 2]]), colour))
    return tris


def cluster(tris, cell):
    """Vertex clustering: points in one grid cell become their mean; triangles that collapse are dropped."""
    cells, sums = {}, []
    out = []
    seen = set()
    for (a, b, c), colour in tris:
        ids = []
        for p in (a, b, c):
            key = (math.floor(p[0] / cell), math.floor(p[1] / cell), math.floor(p[2] / cell))
            i = cells.get(key)
            if i is None:
                i = cells[key] = len(sums)
                sums.append([0.0, 0.0, 0.0, 0])
            s = sums[i]
            s[0] += p[0]; s[1] += p[1]; s[2] += p[2]; s[3] += 1
            ids.append(i)
        if ids[0] == ids[1] or ids[1] == ids[2] or ids[0] == ids[2]:
            continue
        key = tuple(sorted(ids))
        if key in seen:
            continue
        seen.add(key)
        out.append((tuple(ids), colour))
    means = [(s[0] / s[3], s[1] / s[3], s[2] / s[3]) for s in sums]
    return [((means[i], means[j], means[k]), colour) for (i, j, k), colour in out]


def reduce(tris, budget):
    """The model with at most `budget` triangles: the finest clustering grid that fits."""
    if len(tris) <= budget:
        return tris
    lo_pt = [min(p[k] for t, _ in tris for p in t) for k in range(3)]
    hi_pt = [max(p[k] for t, _ in tris for p in t) for k in range(3)]
    size = max(hi_pt[k] - lo_pt[k] for k in range(3))
    fine, coarse = size / 2000.0, size / 4.0
    best = cluster(tris, coarse)
    for _ in range(14):
        mid = math.sqrt(fine * coarse)
        attempt = cluster(tris, mid)
        if len(attempt) <= budget:
            best, coarse = attempt, mid
        else:
            fine = mid
    return best


def clip_behind(tris, share):
    """Keeps the front `share` of the model's length (front towards +z): triangles behind the cut are dropped,
    those across it are clipped to it."""
    lo = min(p[2] for t, _ in tris for p in t)
    hi = max(p[2] for t, _ in tris for p in t)
    cut = hi - share * (hi - lo)
    out = []
    for t, colour in tris:
        poly = []
        for i in range(3):
            a, b = t[i], t[(i + 1) % 3]
            a_in, b_in = a[2] >= cut, b[2] >= cut
            if a_in:
                poly.append(a)
            if a_in != b_in:
                k = (cut - a[2]) / (b[2] - a[2])
                poly.append(tuple(a[j] + (b[j] - a[j]) * k for j in range(3)))
        for i in range(1, len(poly) - 1):
            out.append(((poly[0], poly[i], poly[i + 1]), colour))
    return out


def normalise(tris):
    """Centred on x and z, base on y = 0."""
    lo = [min(p[k] for t, _ in tris for p in t) for k in range(3)]
    hi = [max(p[k] for t, _ in tris for p in t) for k in range(3)]
    dx, dy, dz = -(lo[0] + hi[0]) / 2, -lo[1], -(lo[2] + hi[2]) / 2
    return [(tuple((p[0] + dx, p[1] + dy, p[2] + dz) for p in t), colour) for t, colour in tris]


def area(t):
    a, b, c = t
    u = (b[0] - a[0], b[1] - a[1], b[2] - a[2])
    v = (c[0] - a[0], c[1] - a[1], c[2] - a[2])
    n = (u[1] * v[2] - u[2] * v[1], u[2] * v[0] - u[0] * v[2], u[0] * v[1] - u[1] * v[0])
    return 0.5 * math.sqrt(n[0] ** 2 + n[1] ** 2 + n[2] ** 2)


def body_colour(tris):
    """The colour covering the largest area of the model, leaving out near-black ones (tyres, glass, trim)."""
    areas = {}
    for t, colour in tris:
        if max(colour[:3]) >= 0.12:
            areas[colour] = areas.get(colour, 0.0) + area(t)
    return max(areas, key=areas.get) if areas else None


PAINT_ALPHA = 254


def flat_mesh(tris, paint=None):
    """Vertices of each triangle on their own, with the face's normal and colour (the paint colour marked)."""
    positions, normals, colours, indices = [], [], [], []
    for (a, b, c), colour in tris:
        u = (b[0] - a[0], b[1] - a[1], b[2] - a[2])
        v = (c[0] - a[0], c[1] - a[1], c[2] - a[2])
        n = (u[1] * v[2] - u[2] * v[1], u[2] * v[0] - u[0] * v[2], u[0] * v[1] - u[1] * v[0])
        length = math.sqrt(n[0] ** 2 + n[1] ** 2 + n[2] ** 2)
        if length < 1e-12:
            continue
        n = (n[0] / length, n[1] / length, n[2] / length)
        rgba = tuple(max(0, min(255, round(255 * x))) for x in (colour + (1.0,) * 4)[:3]) + (255,)
        if paint is not None and colour == paint:
            rgba = rgba[:3] + (PAINT_ALPHA,)
        base = len(positions)
        positions += [a, b, c]
        normals += [n, n, n]
        colours += [rgba] * 3
        indices += [base, base + 1, base + 2]
    return positions, normals, colours, indices


def build_model(entry, out_dir, work, manifest, version):
    name, pack, model_path, turn, budget, what = entry
    licence, pack_author = PACKS[pack]
    piece = catalogue(pack).get(model_path, {})
    folder = os.path.join(work, name)
    os.makedirs(folder, exist_ok=True)
    obj, textured = extract_model(pack, model_path, folder)
    raw = os.path.join(folder, "raw.glb")
    subprocess.run(["assimp", "export", obj, raw, "-fglb2", "-ptv", "-gsn", "-tri"],
                   check=True, stdout=subprocess.DEVNULL)
    tris = triangles_of(read_glb(raw), turn, name, textured)
    before = len(tris)
    if name in FRONT_CUTS:
        tris = clip_behind(tris, FRONT_CUTS[name])
    paint = body_colour(tris) if name in PAINTED else None
    tris = normalise(reduce(tris, budget))
    positions, normals, colours, indices = flat_mesh(tris, paint)
    target = os.path.join(out_dir, "models", name + ".glb")
    write_glb(target, positions, normals, colours, indices)
    creator = piece.get("creator", "")
    author = pack_author or creator or "unknown"
    if pack_author and creator and creator.lower() not in pack_author.lower():
        author = f"{creator} ({pack_author})"
    changes = f"textures left out, {before} -> {len(tris)} triangles, metres, renamed" + (", body colour marked for paint" if paint else "")
    if name in FRONT_CUTS:
        changes += f", cut behind the front {FRONT_CUTS[name]:.0%} of its length"
    manifest.append((f"models/{name}.glb", f"sweethome3d-furniture {version}", f"{pack}/{model_path}",
                     licence, author, f"{what}; {changes}"))
    print(f"  {name}: {before} -> {len(tris)} triangles")


# ---------------------------------------------------------------- sounds

def wad_lumps(path):
    data = open(path, "rb").read()
    _, count, offset = struct.unpack_from("<4sii", data, 0)
    lumps = {}
    for i in range(count):
        start, size, raw = struct.unpack_from("<ii8s", data, offset + 16 * i)
        lumps[raw.rstrip(b"\0").decode("ascii", "replace")] = data[start:start + size]
    return lumps


def doom_sound_to_wav(lump, path):
    """A Doom sound lump (format 3: rate, count, 8-bit unsigned samples with 16 pad bytes each side)."""
    fmt, rate, count = struct.unpack_from("<HHI", lump, 0)
    if fmt != 3 or rate == 0 or count < 32 or 8 + count > len(lump):
        raise ValueError("not a sound lump")
    samples = lump[8 + 16: 8 + count - 16]
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(1)
        w.setframerate(rate)
        w.writeframes(samples)


def shape_sound(source, target, effects):
    """16-bit mono WAV at 22050 Hz (the game's rate), through sox with the given effects."""
    cmd = ["sox", "-D", source, "-b", "16", "-c", "1", "-r", "22050", target, "gain", "-8"] + effects + ["norm", "-1"]
    subprocess.run(cmd, check=True)


def build_sounds(out_dir, work, manifest):
    freedoom = package_version("freedoom")
    trigger = package_version("trigger-rally-data")
    lumps = wad_lumps(FREEDOOM_WAD)
    for name, lump, effects, what in FREEDOOM_SOUNDS:
        raw = os.path.join(work, lump + ".wav")
        doom_sound_to_wav(lumps[lump], raw)
        shape_sound(raw, os.path.join(out_dir, "sounds", name + ".wav"), effects)
        change = "16-bit 22050 Hz, normalised" + (f", sox {' '.join(effects)}" if effects else "")
        manifest.append((f"sounds/{name}.wav", f"freedoom {freedoom}", f"freedoom2.wad:{lump}", "BSD-3-Clause (Freedoom)",
                         FREEDOOM_AUTHOR, f"{what}; {change}"))
    with zipfile.ZipFile(TRIGGER_ZIP) as z:
        for name, member, effects, what in TRIGGER_SOUNDS:
            raw = os.path.join(work, "tr-" + os.path.basename(member))
            with open(raw, "wb") as f:
                f.write(z.read(member))
            shape_sound(raw, os.path.join(out_dir, "sounds", name + ".wav"), effects)
            change = "mono 16-bit 22050 Hz, normalised" + (f", sox {' '.join(effects)}" if effects else "")
            manifest.append((f"sounds/{name}.wav", f"trigger-rally-data {trigger}", f"data.zip:{member}", "CC0-1.0",
                             TRIGGER_AUTHORS, f"{what}; {change}"))
    print(f"  {len(FREEDOOM_SOUNDS) + len(TRIGGER_SOUNDS)} sounds")


# ---------------------------------------------------------------- licences

def licence_block(copyright_file, name):
    """The text of the stand-alone 'License: NAME' paragraph of a Debian copyright file."""
    lines = open(copyright_file, encoding="utf-8", errors="replace").read().splitlines()
    out, inside = [], False
    for number, line in enumerate(lines):
        if line.startswith("License:"):
            if inside:
                break
            # A paragraph of its own (not the licence field of a Files paragraph).
            starts_paragraph = number == 0 or not lines[number - 1].strip()
            inside = starts_paragraph and line.split(":", 1)[1].strip() == name
            continue
        if inside:
            if line and not line.startswith(" "):
                break
            text = line[1:] if line.startswith(" ") else line
            out.append("" if text == "." else text)
    return "\n".join(out).strip() + "\n"


def write_licences(out_dir, manifest):
    folder = os.path.join(out_dir, "licences")
    sh3d = "/usr/share/doc/sweethome3d-furniture/copyright"
    texts = {
        "CC0-1.0.txt": open("/usr/share/common-licenses/CC0-1.0", encoding="utf-8").read(),
        "CC-BY-3.0.txt": licence_block(sh3d, "CC-BY-3.0"),
        "CC-BY-3.0-US.txt": licence_block(sh3d, "CC-BY-3.0-USA"),
        "BSD-3-Clause-Freedoom.txt": licence_block("/usr/share/doc/freedoom/copyright", "freedoom-license"),
    }
    for file, text in texts.items():
        if len(text.strip()) < 200:
            sys.exit(f"import-assets: the licence text for {file} was not found")
        with open(os.path.join(folder, file), "w", encoding="utf-8") as f:
            f.write(text)
        manifest.append((f"licences/{file}", "", "", "", "", "licence text"))


def update_manifest(out, rows):
    """Replaces (or adds) the manifest lines of the files just rebuilt, keeping every other line."""
    path = os.path.join(out, "MANIFEST.tsv")
    with open(path, encoding="utf-8") as f:
        lines = f.read().splitlines()
    fresh = {row[0]: "\t".join(row) for row in rows}
    kept = []
    for line in lines:
        key = line.split("\t", 1)[0]
        kept.append(fresh.pop(key) if key in fresh else line)
    # New models go after the last model line.
    last_model = max((i for i, l in enumerate(kept) if l.startswith("models/")), default=len(kept) - 1)
    kept[last_model + 1:last_model + 1] = list(fresh.values())
    with open(path, "w", encoding="utf-8") as f:
        f.write("\n".join(kept) + "\n")


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--out", required=True, help="the game's assets folder")
    parser.add_argument("--only", default="", help="comma-separated model names to rebuild (testing)")
    args = parser.parse_args()
    out = args.out
    for sub in ("models", "sounds", "licences"):
        path = os.path.join(out, sub)
        if not args.only and os.path.isdir(path):
            shutil.rmtree(path)
        os.makedirs(path, exist_ok=True)
    manifest = []
    version = package_version("sweethome3d-furniture")
    with tempfile.TemporaryDirectory(prefix="beatline-import-") as work:
        print("models:")
        for entry in MODELS:
            if args.only and entry[0] not in args.only.split(","):
                continue
            build_model(entry, out, work, manifest, version)
        if args.only:
            update_manifest(out, manifest)
            return
        print("sounds:")
        build_sounds(out, work, manifest)
    write_licences(out, manifest)
    # Files of the folder that this script does not make, listed so every file has its line.
    for font in ("DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "LICENSE-DejaVu.txt"):
        if os.path.exists(os.path.join(out, "fonts", font)):
            manifest.append((f"fonts/{font}", "fonts-dejavu-core 2.37-6", font, "Bitstream Vera licence",
                             "Bitstream, Inc. and the DejaVu fonts team", "interface font" if font.endswith(".ttf") else "licence text"))
    thumbs = os.path.join(out, "thumbnails")
    for picture in sorted(os.listdir(thumbs)) if os.path.isdir(thumbs) else []:
        manifest.append((f"thumbnails/{picture}", "", "", "the game's own", "", "taken by the game from the mission's opening shot"))
    icons = os.path.join(out, "icons")
    for picture in sorted(os.listdir(icons), key=lambda n: (len(n), n)) if os.path.isdir(icons) else []:
        manifest.append((f"icons/{picture}", "", "", "the game's own", "",
                         "the game's icon (the police badge), drawn by its own code (packaging/make-icons.cs)"))
    with open(os.path.join(out, "MANIFEST.tsv"), "w", encoding="utf-8") as f:
        f.write("# file\tsource package and version\toriginal name\tlicence\tauthor\twhat it is; what was changed\n")
        for row in manifest:
            f.write("\t".join(row) + "\n")
    total = sum(os.path.getsize(os.path.join(d, n)) for d, _, names in os.walk(out) for n in names)
    print(f"{len(manifest)} files in the manifest; assets folder {total / 1e6:.1f} MB")


if __name__ == "__main__":
    main()
