#!/usr/bin/env python3
"""Writes the game's design data under assets/data: the balance tables, the missions, the enemy
templates and the shipped records. Deterministic: running it twice gives the same files.

    python3 tools/datagen/generate.py

Edit the formulas here, run it, and commit the regenerated files together with this script."""
import json
import math
import os
import random

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "assets", "data")
LEVELS = 100          # level numbers 1..100, ten chapters of ten
MAX_LEVEL = 99        # hero, bow and super-skill levels 0..99


def r5(x):
    """Prices and rewards are round numbers (multiples of 5)."""
    return int(5 * round(x / 5.0))


def write_rows(path, rows):
    """One row per line: readable and easy to diff."""
    full = os.path.join(OUT, path)
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, "w", newline="\n") as f:
        f.write("[\n")
        f.write(",\n".join(json.dumps(r, separators=(", ", ": ")) for r in rows))
        f.write("\n]\n")


def write_obj(path, obj):
    full = os.path.join(OUT, path)
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, "w", newline="\n") as f:
        json.dump(obj, f, indent=2)
        f.write("\n")


# ---------------------------------------------------------------- economy
def level_reward(L):
    """Coins for passing level L."""
    n = L - 1
    return r5(80 + 20 * n + 0.35 * n * n)


HERO_PRICE = 3.0
SKILL_PRICE = 1.5


def hero_price(v):
    """Price of raising a hero (or a bow) from level v: a few level rewards of the level where a player
    usually reaches v, so that with hero, bow and four super skills to raise, an upgrade comes every
    level or so for a player who watches some videos, and every level or two for one who does not."""
    return r5(HERO_PRICE * level_reward(1 + 3 * v) + 10 * v)


def skill_price(v):
    return r5(SKILL_PRICE * level_reward(1 + 5 * v) + 5 * v)


# ---------------------------------------------------------------- fighters at a level
HEROES = [  # (table field, attack base, attack step, health base, health step)
    ("Songokus", 10, 3.0, 100, 12.0),
    ("Vegetas", 12, 3.4, 90, 10.5),
    ("Jokers", 9, 2.8, 115, 13.5),
    ("Ironmans", 11, 3.2, 105, 11.5),
    ("Vegitos", 11, 3.1, 100, 12.0),
    ("Supermans", 10, 3.3, 110, 12.5),
    ("Spidermans", 12, 3.0, 95, 11.0),
]

BOWS = [  # (field, damage base, damage step, chance base, duration base, duration step, skill damage base, step)
    ("BurningBows", 10, 3.0, 0.12, 3.0, 0.02, 4, 0.8),
    ("FreezingBows", 9, 2.8, 0.10, 2.0, 0.015, 0, 0.0),
    ("LightningBows", 11, 3.2, 0.10, 1.5, 0.01, 0, 0.0),
    ("CurseBows", 12, 3.4, 0.12, 3.0, 0.02, 3, 0.6),
]


def player_damage(L):
    """Damage of a body hit by a player who has kept upgrading: with the prices above, hero and bow
    reach about level (L - 1) / 4 by level L when some videos are watched."""
    v = (L - 1) / 4.0
    return (10 + 3.0 * v) + (10 + 3.0 * v)


def player_health(L):
    return 100 + 12.0 * (L - 1) / 4.0


def main():
    rnd = random.Random(20190701)

    # Super-skill upgrades: attack bonus, reflected damage, cooldown, duration.
    write_rows("tables/SkillUpgrades.json", [
        {"level": v, "attackdamage": 5 + 2 * v, "reflectdamage": 10 + 3 * v,
         "cooldown": round(30.0 - 0.15 * v, 2), "duration": round(5.0 + 0.05 * v, 2),
         "goldupgrade": skill_price(v)} for v in range(MAX_LEVEL + 1)])

    bow_names = ["Burning Bow", "Freezing Bow", "Lightning Bow", "Curse Bow"]
    bow_unlock = [0, 1200, 2600, 4200]
    write_rows("tables/WeaponInfos.json", [
        {"idByInteger": i, "id": "bow_%d" % i, "name": bow_names[i],
         "description": ["des_burning_bow", "des_freezing_bow", "des_lighting_bow", "des_curse_bow"][i],
         "buygold": bow_unlock[i]} for i in range(4)])

    for field, d0, ds, c0, t0, ts, k0, ks in BOWS:
        write_rows("tables/%s.json" % field, [
            {"level": v, "arrowdamage": int(d0 + ds * v), "skillchance": round(min(0.45, c0 + 0.003 * v), 3),
             "skillduration": round(t0 + ts * v, 2), "skilldamage": int(k0 + ks * v),
             "goldupgrade": hero_price(v)} for v in range(MAX_LEVEL + 1)])

    hero_names = ["Ember Monk", "Storm Prince", "Grin Jester", "Steel Knight"]
    hero_unlock = [0, 1500, 3200, 5000]
    write_rows("tables/CharacterInfos.json", [
        {"idByInteger": i, "id": "hero_%d" % i, "name": hero_names[i], "description": "",
         "buygold": hero_unlock[i]} for i in range(4)])

    for field, a0, as_, h0, hs in HEROES:
        write_rows("tables/%s.json" % field, [
            {"level": v, "attackdamage": int(a0 + as_ * v), "healthpoint": int(h0 + hs * v),
             "goldupgrade": hero_price(v)} for v in range(MAX_LEVEL + 1)])

    # Enemies per level and wave: damage, shortest and longest pause, hit rate, health.
    enemy_rows = []
    for L in range(1, LEVELS + 1):
        row = {"Level": L}
        early = max(0.0, 1.0 - (L - 1) / 6.0)      # the first levels are gentler
        for w in range(1, 7):
            dmg = max(3, int(player_health(L) / 13.0 * (0.9 + 0.05 * w) * (1 - 0.3 * early)))
            # Pauses are whole seconds (the column is a list of integers).
            pmin = int(round(max(1.0, 2.6 - 0.012 * L - 0.05 * w + 0.6 * early)))
            pmax = int(round(max(pmin + 1.0, 4.2 - 0.016 * L - 0.05 * w + 0.8 * early)))
            rate = int(min(75, 28 + 0.35 * L + 2 * w - 8 * early))
            hp = max(20, int(player_damage(L) * (1.7 + 0.15 * w)))
            row["enemy%d" % w] = [dmg, pmin, pmax, rate, hp]
        enemy_rows.append(row)
    write_rows("tables/Enemyinfos.json", enemy_rows)

    def gold_row(L, scale):
        base = level_reward(L) * scale
        lo = [0.5, 0.8, 1.2, 2.0, 3.0]
        hi = [0.8, 1.2, 2.0, 3.0, 5.0]
        mins = [max(5, r5(base * f)) for f in lo]
        maxs = [max(mins[i] + 5, r5(base * hi[i])) for i in range(5)]
        return {"level": L, "ratioGold": [40, 70, 88, 97, 100], "minGold": mins, "maxGold": maxs}

    write_rows("tables/WatchAdGolds.json", [gold_row(L, 0.6) for L in range(1, LEVELS + 1)])
    write_rows("tables/WatchChestGolds.json", [gold_row(L, 0.5) for L in range(1, LEVELS + 1)])
    write_rows("tables/LevelRewards.json", [{"Level": L, "Gold": level_reward(L)} for L in range(1, LEVELS + 1)])

    write_missions(rnd)
    write_enemies()
    write_records()
    write_social_rewards()


# ---------------------------------------------------------------- social
def write_social_rewards():
    """Coins paid once for liking the page, joining the group and following the maker."""
    write_obj("SocialRewards.json", {"LikeFB": 500, "JoinFBGroup": 500, "FollowInstagram": 300, "FollowTwitter": 300})


# ---------------------------------------------------------------- missions
DBZ_GRUNTS = ["darkMan", "android17", "android13", "android16", "burter", "jeice", "dodoria", "zarbon",
              "kogu", "puipui", "shin", "dabura", "drgero", "picolo", "frieza1", "taopaipai"]
DBZ_BOSSES = ["frieza", "cell", "majinbuu", "janemba", "cooler", "bojack", "frieza2", "taopaipai", "zamasu", "beerus"]
MARVEL_GRUNTS = ["darkMan", "bucky", "deadshot", "electro", "rhino", "scarecrow", "mrfreeze", "killercroc",
                 "mysterio", "taskmaster", "greengoblin", "deathstroke", "venom", "sinestro", "brainiac", "surtur"]
MARVEL_BOSSES = ["loki", "doom", "magneto", "brainiac", "sinestro", "surtur", "venom", "galactus", "deathstroke", "thanos"]

# Level index at which each obstacle first appears (then it joins the pool of the later levels).
OBSTACLE_START = [("wood", 2), ("shaw", 5), ("rope", 8), ("drill", 12), ("shawBlade", 21), ("swing", 31)]
MOVES = ["none", "linear", "sin"]


def write_missions(rnd):
    missions = []
    for m in range(LEVELS):
        c, k = divmod(m, 10)
        waves = min(6, 2 + c // 3 + (1 if k >= 5 else 0) + (1 if k == 9 and c >= 1 else 0))
        known = [name for name, start in OBSTACLE_START if start <= m]
        new = [name for name, start in OBSTACLE_START if start == m]
        grunt_top = min(len(DBZ_GRUNTS), 3 + c + k // 3)
        infos = []
        for w in range(waves):
            last = w == waves - 1
            # Obstacles: a newly met one is shown in the first wave; later, more waves carry one.
            obstacle = "none"
            if new and w == 0:
                obstacle = new[0]
            elif known and not last and rnd.random() < min(0.65, 0.2 + 0.05 * c):
                obstacle = rnd.choice(known)
            elif known and last and c >= 2 and rnd.random() < 0.3:
                obstacle = rnd.choice(known)
            # The hero's platform moves from chapter 3 on (linear), chapter 5 on (also sine).
            move = 0
            if m >= 24 and rnd.random() < min(0.5, 0.15 + 0.04 * c):
                move = 1 if m < 45 or rnd.random() < 0.5 else 2
            # Two enemies in a wave from level 15 on, more often later.
            count = 1
            if m >= 14 and rnd.random() < min(0.6, 0.15 + 0.06 * c):
                count = 2
            if m == 14 and w == 0:
                count = 2
            dbz, marvel = [], []
            for i in range(count):
                boss = last and i == count - 1
                if boss:
                    if k == 9:
                        d, mv = DBZ_BOSSES[c], MARVEL_BOSSES[c]
                    else:
                        j = min(grunt_top + 2, len(DBZ_GRUNTS)) - 1 - (k % 3)
                        d, mv = DBZ_GRUNTS[j], MARVEL_GRUNTS[j]
                else:
                    j = rnd.randrange(0, grunt_top)
                    d, mv = DBZ_GRUNTS[j], MARVEL_GRUNTS[j]
                # Enemies on moving platforms from level 11 on (linear), level 31 on (also sine).
                pm = 0
                if m >= 10 and rnd.random() < min(0.45, 0.12 + 0.035 * c):
                    pm = 1 if m < 30 or rnd.random() < 0.5 else 2
                if m == 10 and w == 0:
                    pm = 1
                dbz.append({"enemyName": d, "platformMoveType": MOVES[pm]})
                marvel.append({"enemyName": mv, "platformMoveType": MOVES[pm]})
            infos.append({"obstacles": obstacle, "moveType": MOVES[move],
                          "enemyMissionDBZs": dbz, "enemyMissionMarvels": marvel})
        missions.append({"enemyInfos": infos})
    full = os.path.join(OUT, "MissionData.json")
    with open(full, "w", newline="\n") as f:
        # Enumerations by name here: this file is read by people; the game accepts names or numbers.
        f.write('{\n"missions": [\n')
        blocks = []
        for mi in missions:
            waves = ",\n    ".join(json.dumps(wi, separators=(", ", ": ")) for wi in mi["enemyInfos"])
            blocks.append('  {"enemyInfos": [\n    ' + waves + "\n  ]}")
        f.write(",\n".join(blocks))
        f.write("\n]\n}\n")


DBZ_ENUM = ("darkMan android17 android13 android16 beerus bojack burter cell cooler dabura dodoria drgero "
            "frieza frieza1 frieza2 janemba jeice kogu majinbuu picolo puipui shin taopaipai zamasu zarbon").split()
MARVEL_ENUM = ("darkMan brainiac bucky deadshot deathstroke doom electro galactus greengoblin killercroc loki "
               "magneto mrfreeze mysterio rhino scarecrow sinestro surtur taskmaster thanos venom").split()

TITLES = ["Shade", "Rust Walker", "Grey Sentinel", "Iron Warden", "Dusk Hunter", "Red Raider", "Bog Brute",
          "Jade Duelist", "Stone Archer", "Pale Imp", "Quiet Sage", "Ash Sorcerer", "Old Tinker", "Green Hermit",
          "Ember Tyrant", "Mask Master", "Frost Lord", "Twin Shell", "Bone King", "Rift Beast", "Void Tyrant",
          "Prime Tyrant", "Star Devourer", "Night Baron", "Sky Judge"]


def display_name(name, family):
    seed = sum(ord(ch) for ch in name) + (7 if family else 0)
    return TITLES[seed % len(TITLES)]


FIGURES = {"frieza1": "Frieza1", "cell": "Cell", "janemba": "Janemba", "majinbuu": "Majinbuu", "taopaipai": "Taopaipai"}


def write_enemies():
    fams = {}
    for family, enum, grunts, bosses in [("comic", DBZ_ENUM, DBZ_GRUNTS, DBZ_BOSSES),
                                         ("marvel", MARVEL_ENUM, MARVEL_GRUNTS, MARVEL_BOSSES)]:
        rows = []
        for i, name in enumerate(enum):
            chapter = bosses.index(name) if name in bosses else None
            rank = grunts.index(name) if name in grunts else 0
            # A chapter boss: a super skill that fires at about a third of its health in its chapter.
            skill, threshold = 0, 0
            if chapter is not None:
                skill = [3, 4, 2][chapter % 3]
                L = chapter * 10 + 10
                threshold = int(player_damage(L) * (1.7 + 0.15 * 3) * 4 / 3)
            rows.append({
                "id": i, "heroName": name, "displayName": display_name(name, family == "marvel"),
                "hp": int(40 + 20 * rank), "dame": int(6 + 2 * rank), "speedAttack": round(1.0 + 0.02 * rank, 2),
                "idArchery": (chapter if chapter is not None else rank // 4) % 4,
                "addFireArrowSkill": name in ("frieza1", "sinestro") or (chapter is not None and chapter >= 6),
                "superSkillEnemies": skill, "Hp_ActiveSuperSkill": threshold,
                "numArrowActive": 1 if (chapter is not None and chapter >= 4) or rank >= 12 else 0,
                "figure": FIGURES.get(name, "Enemy") if family == "comic" else "Enemy"})
        fams[family] = rows
    full = os.path.join(OUT, "EnemyTemplates.json")
    with open(full, "w", newline="\n") as f:
        f.write("{\n")
        parts = []
        for family in ("comic", "marvel"):
            parts.append('"%s": [\n' % family + ",\n".join(json.dumps(r, separators=(", ", ": ")) for r in fams[family]) + "\n]")
        f.write(",\n".join(parts))
        f.write("\n}\n")


# ---------------------------------------------------------------- shipped records
VIDEOS_FOR_BOW = [0, 5, 8, 12]


def write_records():
    write_obj("records/GameData.json", {
        "namePre": "qd_game_data",
        "coin": 200, "highScore": 0, "ArcheryId": 0, "missionNum": 0, "heroEquiped": "", "idHeroEquiped": 0,
        "heroLevelInfo": [{"isLock": True, "level": 0} for _ in range(4)],
        "idBowEquiped": 0,
        "bowLevelInfos": [{"isLock": i != 0, "level": 0} for i in range(4)],
        "levelSuperSkill": [0, 0, 0, 0],
        "numEnemyKill": 0, "numWatchVideo": 0, "numEarnGolds": 0, "numUseProtect": 0, "unlockCharacter": 0,
        "unlockArchery": 0, "numKillBoss": 0, "musicVolume": 0.8, "soundVolume": 1.0, "is_vibrate": True,
        "removeADS": False, "languageCode": "", "idHeroEqiupChapter": []})
    write_obj("records/ArcheryData.json", {
        "namePre": "qd_archery_data",
        "listArchery": [{"id": i, "_name": ["burning", "freezing", "lightning", "curse"][i], "level": 0,
                         "bought": i == 0, "prince": [0, 1200, 2600, 4200][i], "numWatchVideo": 0,
                         "numWatchVideoToGetFree": VIDEOS_FOR_BOW[i], "dame": 2 + i, "defense": 0, "hp": 0}
                        for i in range(4)]})
    write_obj("records/DailyGiftData.json", {
        "namePre": "qd_daily_gift_data",
        "giftDays": [{"typeOfDaily": 0, "day": 0, "month": 0, "year": 0} for _ in range(7)]})
    steps = {0: [1000, 5000, 20000, 60000, 150000], 1: [10, 50, 150, 400, 1000],
             2: [3, 10, 30, 60, 100], 3: [3, 10, 25, 60, 150]}
    gifts = {0: [100, 300, 800, 2000, 5000], 1: [100, 300, 800, 2000, 5000],
             2: [150, 400, 1000, 2500, 6000], 3: [100, 300, 700, 1800, 4500]}
    write_obj("records/AchievementData.json", {
        "namePre": "qd_achievement_data",
        "achievements": [{"nameArchie": "Mission %d" % (t + 1), "description": "DES_MISSION_%d" % (t + 1),
                          "target": t, "current": 0,
                          "achievementInfos": [{"valueTargets": steps[t][s], "giftAchis": 0,
                                                "giftValue": gifts[t][s], "statusAchis": 0} for s in range(5)]}
                         for t in range(4)]})
    write_obj("records/HeroData.json", {"namePre": "qd_hero_data"})
    write_obj("DataBackUp.json", {"numWatchVideoGetArchery": VIDEOS_FOR_BOW})


if __name__ == "__main__":
    main()
