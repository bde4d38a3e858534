using System;
using System.Collections.Generic;
using QuiverDuel.Art;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;

/// <summary>
/// Readies a level during its entry, before its first wave: draws the pictures of the enemies its
/// waves bring, builds those enemies into the pool and tops up the pools of the small fight objects,
/// one piece per frame, so that nothing is made for the first time in the fight itself.
/// </summary>
public partial class GameManager
{
    /// <summary>The small fight objects the pool holds before a fight.</summary>
    public const int PREPARED_ARROWS = 48, PREPARED_COINS = 48, PREPARED_NUMBERS = 16, PREPARED_SPLASHES = 24, PREPARED_HEADSHOTS = 4,
        PREPARED_PLATFORMS = 24;
    /// <summary>Delayed calls ready for reuse, and coin counts whose texts are made, before a fight.</summary>
    const int PREPARED_CALLS = 96, PREPARED_COIN_TEXTS = 1000;
    /// <summary>Pool objects made per frame of preparation once the pictures and enemies are done.</summary>
    const int PREPARED_PER_FRAME = 6;

    // Enemy names of the level and how many of each can be on the track at once.
    readonly List<string> prepNames = new List<string>(16);
    readonly List<int> prepNeeds = new List<int>(16);
    readonly List<string> prepPictures = new List<string>(96);
    readonly List<List<string>> prepWaves = new List<List<string>>(8);
    int prepPicture;
    QuiverDuel.Art.ArtPreload prepArt;
    bool prepMarvel;
    bool prepHeroBound;
    bool prepCoinTexts;

    /// <summary>True while the level being entered is still being readied.</summary>
    public bool isPreparing { get; private set; }

    /// <summary>The mission the level index in the record plays.</summary>
    Mission MissionToPlay()
    {
        var missions = dataHolder != null && dataHolder.missionData != null ? dataHolder.missionData.missions : null;
        if (missions == null || missions.Length == 0 || Record == null) return null;
        return missions[Math.Min(Math.Max(0, Record.missionNum), missions.Length - 1)];
    }

    /// <summary>The enemy names of a wave in the family the chapter uses (empty slots left out).</summary>
    static void WaveNames(EnemyInfo wave, bool marvel, List<string> into)
    {
        into.Clear();
        if (wave == null) return;
        if (marvel)
        {
            var list = wave.enemyMissionMarvels;
            for (int i = 0; list != null && i < list.Length; i++) if (list[i] != null) into.Add(EnemyNames.Of(list[i].enemyName));
        }
        else
        {
            var list = wave.enemyMissionDBZs;
            for (int i = 0; list != null && i < list.Length; i++) if (list[i] != null) into.Add(EnemyNames.Of(list[i].enemyName));
        }
    }

    /// <summary>
    /// Lists what the level about to start needs and begins readying it. An enemy lies on the track
    /// for a few seconds after it falls, so a name needs as many fighters as the wave and the two
    /// before it bring together.
    /// </summary>
    public void prepareLevel()
    {
        prepNames.Clear();
        prepNeeds.Clear();
        prepPictures.Clear();
        prepPicture = 0;
        prepCoinTexts = false;
        var mission = MissionToPlay();
        var waves = mission != null ? mission.enemyInfos : null;
        if (waves == null) { isPreparing = false; return; }
        prepMarvel = isMarvelFamily();
        int family = prepMarvel ? 2 : 1;
        var names = prepNames;
        var perWave = prepWaves;
        while (perWave.Count < waves.Length) perWave.Add(new List<string>(4));
        for (int w = 0; w < waves.Length; w++)
        {
            var list = perWave[w];
            WaveNames(waves[w], prepMarvel, list);
            for (int i = 0; i < list.Count; i++) if (!names.Contains(list[i])) names.Add(list[i]);
        }
        var pool = ObjectPooling.ins;
        for (int k = 0; k < names.Count; k++)
        {
            string name = names[k];
            int need = 0;
            for (int w = 0; w < waves.Length; w++)
            {
                int n = 0;
                for (int back = 0; back < 3 && w - back >= 0; back++) n += Count(perWave[w - back], name);
                need = Math.Max(need, n);
            }
            prepNeeds.Add(need);
            if (pool != null && pool.countEnemiesMade(name) >= need) continue;
            // Its pictures first, one per frame, then the fighters.
            string look = FighterArt.EnemyLookKey(family, name);
            for (int p = 0; p < FighterArt.PartCount; p++) AddPicture(FighterArt.PartPath(look, (FighterPart)p));
            var info = FighterTemplates.Info(family, name);
            AddPicture("Archery/Spr/archery_" + (info != null ? info.idArchery : 0));
        }
        // The last level of a chapter ends on the next chapter's picture: drawn now, not in the winning frame.
        if (Record.missionNum % 10 == 9) AddPicture(UiArt.Chapter(Record.missionNum / 10 + 1));
        // Drawn on workers meanwhile; the steps below then only turn them into sprites.
        prepArt?.Cancel();
        // With frames to show, one worker: a level's few pictures are ready well before its first
        // wave, and each thread started here held up the frame of the start button.
        bool shown = QuiverDuel.GameBoot.prepareInBackground;
        prepArt = new QuiverDuel.Art.ArtPreload(prepPictures, shown ? 1 : 0) { Blocking = !shown };
        isPreparing = true;
    }

    /// <summary>
    /// Wakes a wave obstacle once, hidden again at once: its first wave then builds nothing (its
    /// components, colliders and animation targets are made now).
    /// </summary>
    void WakeObstacle(ObstaclesBase ob)
    {
        if (ob == null || ob.gameObject.activeInHierarchy) return;
        var self = ob.gameObject;
        var holder = ob.transform.parent != null && ob.transform.parent != transform.parent ? ob.transform.parent.gameObject : null;
        bool holderShown = holder != null && holder.activeSelf;
        if (holder != null) holder.SetActive(true);
        self.SetActive(true);
        ObjectPooling.BindAnimators(holder ?? self);
        // A hanging obstacle's hinge: made now, kept while it is hidden.
        var hinges = (holder ?? self).GetComponentsInChildren<HingeJoint2D>(true);
        for (int i = 0; i < hinges.Count; i++) if (hinges[i].enabled) hinges[i].MakeJointNow();
        self.SetActive(false);
        if (holder != null) holder.SetActive(holderShown);
    }

    static void WakeMovingPlatform(PlatformDynamic pd)
    {
        if (pd == null) return;
        pd.transform.ReserveChildren(pd.transform.childCount + 4);
        if (pd.gameObject.activeSelf) return;
        pd.gameObject.SetActive(true);
        ObjectPooling.BindAnimators(pd.gameObject);
        pd.gameObject.SetActive(false);
    }


    static int Count(List<string> list, string name)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++) if (list[i] == name) n++;
        return n;
    }

    void AddPicture(string path)
    {
        if (!prepPictures.Contains(path)) prepPictures.Add(path);
    }

    /// <summary>One piece of the preparation: a picture, an enemy, or a handful of pool objects.</summary>
    void StepPreparation()
    {
        if (!isPreparing) return;
        var pool = ObjectPooling.ins;
        if (pool == null) { isPreparing = false; return; }
        if (prepArt != null && !prepArt.Done)
        {
            prepArt.Step();
            return;
        }
        if (prepPicture < prepPictures.Count)
        {
            // Drawn and turned into a sprite now; the template finds it ready.
            GamePlayTemplates.Art(prepPictures[prepPicture++]);
            return;
        }
        for (int i = 0; i < prepNames.Count; i++)
        {
            if (pool.countEnemiesMade(prepNames[i]) >= prepNeeds[i]) continue;
            var template = prepMarvel ? pool.getEnemyTemplateMarvel(prepNames[i]) : pool.getEnemyTemplateComic(prepNames[i]);
            if (template == null || pool.prepareEnemy(template, prepNames[i]) == null) prepNeeds[i] = 0;
            return;
        }
        if (!prepCoinTexts)
        {
            prepCoinTexts = true;
            // Counts a little below the purse too: an upgrade bought in the fight spends coins.
            GameConfig.prepareCoinTexts(Math.Max(0, coin - PREPARED_COIN_TEXTS / 2), PREPARED_COIN_TEXTS + PREPARED_COIN_TEXTS / 2);
            return;
        }
        if (!prepHeroBound)
        {
            prepHeroBound = true;
            EngineHost.Current?.Routines.Reserve(PREPARED_CALLS);
            EngineHost.Current?.Scheduler.Reserve(PREPARED_CALLS);
            WakeObstacle(shaw);
            WakeObstacle(wood);
            WakeObstacle(rope);
            WakeObstacle(drill);
            WakeObstacle(shawBlade);
            WakeObstacle(swing);
            // The moving platforms: woken once, with room for the fighters that ride them.
            if (hero != null) WakeMovingPlatform(hero.platformDynamic);
            for (int i = 0; i < pool.platformDynamics.Length; i++) WakeMovingPlatform(pool.platformDynamics[i]);
            // The bonus chest a falling enemy may leave.
            if (btnWatchVideoEnemyDie != null && !btnWatchVideoEnemyDie.activeSelf)
            {
                btnWatchVideoEnemyDie.SetActive(true);
                btnWatchVideoEnemyDie.SetActive(false);
            }
            var bubble = BubbleSkill.Instance;
            if (bubble != null && bubble.circleCollider != null && !bubble.circleCollider.enabled)
            {
                bubble.circleCollider.enabled = true;
                bubble.circleCollider.enabled = false;
            }
            // Every animator of the scene (camera shake, banners, the hero...): a clip's first play makes nothing.
            if (transform.parent != null) ObjectPooling.BindAnimators(transform.parent.gameObject);
            if (hero != null)
            {
                ObjectPooling.BindAnimators(hero.gameObject);
                // Not its joints: the hero is readied during its entry pose, and its fall ends the fight anyway.
                ObjectPooling.prepareFighter(hero, joints: false);
            }
            if (wood != null) wood.transform.ReserveChildren(wood.transform.childCount + ObjectPooling.StuckPerPart * 2);
            if (effect_enemy != null) ObjectPooling.BindAnimators(effect_enemy.gameObject);
            if (effect_enemy != null && effect_enemy.effectFreezeDis != null) ObjectPooling.BindAnimators(effect_enemy.effectFreezeDis);
            // The waves' lists hold the largest wave without growing.
            if (enemiesIns.Capacity < 8) enemiesIns.Capacity = 8;
            if (name_enemies.Capacity < 8) name_enemies.Capacity = 8;
            if (has_platformMove.Capacity < 8) has_platformMove.Capacity = 8;
            return;
        }
        // The track laid before the pool made any platform ahead.
        for (int i = 0; i < listPlatform.Count; i++)
            if (listPlatform[i] != null && !listPlatform[i].shapesReady)
            {
                ObjectPooling.preparePlatformShapes(listPlatform[i]);
                return;
            }
        for (int i = 0; i < pool.listPlatform.Count; i++)
            if (pool.listPlatform[i] != null && !pool.listPlatform[i].shapesReady)
            {
                var p = pool.listPlatform[i];
                bool shown = p.gameObject.activeSelf;
                // Hidden, its colliders cannot be built; shown quietly, it keeps its shape.
                Platform.quietEnable = true;
                try
                {
                    p.gameObject.SetActive(true);
                    ObjectPooling.preparePlatformShapes(p);
                    p.gameObject.SetActive(shown);
                }
                finally { Platform.quietEnable = false; }
                return;
            }
        int budget = PREPARED_PER_FRAME;
        if (pool.warmUp(PREPARED_ARROWS, PREPARED_COINS, PREPARED_NUMBERS, PREPARED_SPLASHES, PREPARED_HEADSHOTS, PREPARED_PLATFORMS, ref budget))
            isPreparing = false;
    }
}
