/*
 * Turns a level index and a layout into an inactive tree of scene objects. A private Work object
 * does one build: its constructor settles the plan, the scenery set and the start's directions,
 * and its Build method runs the placers in a fixed order. Most placers fill a shared list of
 * candidate poses and let Place keep the first one the site map accepts. Because accepted items
 * claim their ground, the order is also a priority: structures first, then lamps, cover and props,
 * and spawn points last. An item that finds no room is left out, while a spawn point falls back to
 * its wanted place so that the count stays right.
 */
using System.Numerics;
using Holdline.Game.Content.Environments;
using Holdline.Game.Content.Mission;
using Holdline.Game.Mission;
using Holdline.Platform.Core;
using Holdline.Platform.Rendering;

namespace Holdline.Game.Content.Levels;

/// <summary>
/// Builds one campaign level from its layout: the player start, a lookout with a ladder, a rain shelter where it
/// rains, street lamps at night, cover toward the fronts, barrels, explosives and pickups, then the spawn points
/// on open ground that a walker can reach from the start, an overview camera, the weather and the level manager.
/// Everything is worked out from the scenery set's footprints and the layout alone, so the same layout always
/// gives the same level.
/// </summary>
public static class LevelBuilder
{
    /// <summary>
    /// Measured from the player's start, not from the middle of the map. SpawnAllowed keeps another
    /// half metre inside both limits, so points it accepts lie between 16.5 and 33.5 metres.
    /// </summary>
    public const float MinSpawnDistance = 16f;
    public const float MaxSpawnDistance = 34f;

    /// <summary>Free ground around a spawn point, so an enemy is never copied into a prop.</summary>
    public const float SpawnClearance = 1f;

    /// <summary>The walker the reachability map is made for (a little wider than the enemies and the player).</summary>
    public const float WalkerRadius = 0.6f;

    /// <summary>
    /// Measured centre to centre against all points placed so far, those of other waves included.
    /// </summary>
    public const float SpawnSpacing = 2f;

    /// <summary>
    /// The index counts from zero, while the object's name and the manager's level number count
    /// from one: index 0 builds "Level1". The result comes back inactive, so the caller has to
    /// switch it on.
    /// </summary>
    public static SceneObject Build(int index, LevelLayout layout) => new Work(index, layout).Build();

    /// <summary>
    /// State of a single build. Build adds to the one _level made in the constructor, so a Work is
    /// good for one call only.
    /// </summary>
    private sealed class Work
    {
        /// <summary>
        /// Also seeds the hashes that vary cover, markers and spawns, so moving a layout to another
        /// index changes its details.
        /// </summary>
        private readonly int _index;
        private readonly LevelLayout _layout;
        private readonly LevelPlan _plan;
        /// <summary>
        /// The set used for placement and looks, already forced into range; _layout.EnvNumber keeps
        /// the raw number.
        /// </summary>
        private readonly int _env;
        /// <summary>
        /// Remembers the set's footprints and what has been claimed so far, which is how later
        /// placers avoid earlier ones.
        /// </summary>
        private readonly SiteMap _site;
        private readonly SceneObject _level;
        private readonly Vector2 _start;
        private readonly Vector2 _forward;
        private readonly Vector2 _right;
        /// <summary>
        /// Scratch list shared by the placers. Each must clear and refill it just before calling
        /// Place, with the preferred pose first; poses left from an earlier item would otherwise be
        /// tried too.
        /// </summary>
        private readonly List<(Vector2 P, float Yaw)> _candidates = new();

        public Work(int index, LevelLayout layout)
        {
            _index = index;
            _layout = layout;
            // A layout without a plan still builds, from the default one. The start and directions
            // below read _plan, so this must come before them.
            _plan = layout.Plan ?? LevelPlan.Default;

            // Placement follows the set the level manager will really switch on (it falls back to set 0).
            _env = layout.EnvNumber is >= 0 and < CampaignEnvironments.Count ? layout.EnvNumber : 0;
            _site = new SiteMap(CampaignEnvironments.Footprints(_env));
            _level = new SceneObject("Level" + (index + 1));
            _start = _plan.Start;
            _forward = Flat(_plan.Facing);
            // A quarter turn of the forward direction as seen from above: facing north, forward is
            // (0, -1) and right becomes (1, 0), which is east.
            _right = new Vector2(-_forward.Y, _forward.X);
        }

        /// <summary>
        /// Names the level in warnings, such as "level 3 (Neon Square)", or just "level 3" when the
        /// title is empty.
        /// </summary>
        private string Where => $"level {_index + 1}{(_plan.Title.Length > 0 ? " (" + _plan.Title + ")" : "")}";

        public SceneObject Build()
        {
            var startObject = _level.AddChild("PlayerStart", To3(_start));
            startObject.Transform.LocalRotation = Scenery.Yaw(_plan.Facing);
            // Only a warning: the start is not moved, because the other places are measured from
            // it.
            if (!_site.IsOpen(_start, 0.8f))
            {
                Log.Warn($"LevelBuilder: the start of {Where} stands in the scenery.");
            }

            var structures = _level.AddChild("Structures");
            PlaceLookout(structures);
            // Null either when the plan has no rain or when no shelter fitted; the rain below is
            // built in both rainy cases.
            SceneObject? shelter = _plan.Rain ? PlaceShelter(structures) : null;
            // Made by day as well, so the level manager has an object for its lighting field; only
            // the lamps inside depend on the night.
            var nightLight = _level.AddChild("NightLighting");
            if (_layout.Night)
            {
                PlaceLamps(nightLight);
            }

            nightLight.SetActive(false);
            PlaceCover(_level.AddChild("Cover"));
            var props = _level.AddChild("Props");
            PlaceProps(props);
            var points = _level.AddChild("SpawnPoints");
            PlaceSpawns(points);
            AddCamera();

            SceneObject? snowFall = null;
            if (_layout.Snow)
            {
                snowFall = _level.AddChild("Snow");
                var flakes = ParticleEmitter.Snow();

                // Long enough lives to fall from above the camera to the ground, and flakes big enough to see.
                flakes.MaxParticles = 3000;
                // With a middle lifetime of 10.5 seconds this keeps about 2940 flakes in the air,
                // just under the cap of 3000. Raising the rate or the lifetime needs a higher cap
                // as well.
                flakes.Rate = 280f;
                flakes.Lifetime = new Vector2(9f, 12f);
                flakes.Speed = new Vector2(0.9f, 1.3f);
                flakes.Size = new Vector2(0.08f, 0.14f);
                snowFall.Add(flakes);
                snowFall.Add(new WeatherFollow { Height = 9f });
                snowFall.SetActive(false);
            }

            if (_plan.Rain)
            {
                var rain = _level.AddChild("Rain");
                var drops = ParticleEmitter.Rain();
                drops.BoxSize = new Vector3(36f, 1f, 36f);
                rain.Add(drops);
                rain.Add(new WeatherFollow { Height = 14f });
                rain.SetActive(false);
                // Sits on the level itself rather than on the rain object, which starts inactive.
                // The trigger is null where no shelter found room.
                _level.Add(new LevelRain { rainEffect = rain, rainTrigger = shelter });
            }

            // Added after the placers because it takes references to what they made. It gets the
            // raw EnvNumber, since it does its own fallback to set 0. The enemy total is the sum
            // of the waves unless the layout gives another.
            _level.Add(new LevelManager
            {
                StartingPlayerPosition = startObject.Transform,
                EnemyWaves = [.. _layout.Waves],
                TotalNumberOfEnemies = _layout.TotalEnemies ?? _layout.WaveSum,
                EnemyLocations = points.Transform,
                levelNumber = _index + 1,
                EnvNumber = _layout.EnvNumber,
                snowparticles = snowFall,
                nightmode = _layout.Night,
                lighting = nightLight,
            });
            // Switched off last, so the finished level stays still until it is wanted.
            _level.SetActive(false);
            return _level;
        }

        // ---- The start's frame: right and forward in metres from the start ----

        private Vector2 Local(float right, float forward) => _start + (_right * right) + (_forward * forward);

        /// <summary>
        /// Drops the height from a facing, leaving X and Z as the two numbers the placing code
        /// works in.
        /// </summary>
        private static Vector2 Flat(float yaw)
        {
            var f = Scenery.Forward(yaw);
            return new Vector2(f.X, f.Z);
        }

        private static Vector3 To3(Vector2 p, float y = 0f) => new(p.X, y, p.Y);

        /// <summary>
        /// Front angles are added to the facing, and the index wraps round: with two fronts, wave 2
        /// uses front 0 again. Without fronts everything comes from straight ahead. The sum is not
        /// brought back into a half turn, so 135 plus 180 stays 315; compare such angles through
        /// Wrap180.
        /// </summary>
        private float FrontYaw(int i) => _plan.Facing + (_plan.Fronts.Length == 0 ? 0f : _plan.Fronts[i % _plan.Fronts.Length]);

        /// <summary>
        /// Distance runs along the front's own direction and lateral to the right of it, not of the
        /// player's facing. From (0, 34) looking north, distance 10 and lateral 2 give (2, 24).
        /// </summary>
        private Vector2 OnFront(int front, float distance, float lateral)
        {
            var yaw = FrontYaw(front);
            var f = Flat(yaw);
            var r = new Vector2(-f.Y, f.X);
            return _start + (f * distance) + (r * lateral);
        }

        /// <summary>Tries the candidate poses in order; keeps the item at the first one the site allows.</summary>
        private bool Place(SceneObject parent, SceneObject item, float gap, float keepFromStart)
        {
            foreach (var (p, yaw) in _candidates)
            {
                // The pose has to be set before the claim, because TryClaim is handed the item and
                // not a position.
                item.Transform.LocalPosition = To3(p);
                item.Transform.LocalRotation = Scenery.Yaw(yaw);
                if (_site.TryClaim(item, gap, _start, keepFromStart))
                {
                    // Joined to the level only once accepted, so a rejected item leaves nothing in
                    // the tree. The caller decides whether that deserves a warning.
                    parent.AddChild(item);
                    return true;
                }
            }

            return false;
        }

        /// <summary>
        /// Fills the list with the wanted place and then rings of eight around it, nearest first.
        /// Four rings of one metre give 33 poses reaching four metres out.
        /// </summary>
        private void Around(Vector2 at, float yaw, float step, int rings)
        {
            _candidates.Clear();
            _candidates.Add((at, yaw));
            for (var r = 1; r <= rings; r++)
            {
                for (var k = 0; k < 8; k++)
                {
                    // Each ring is turned 0.4 radians, about 23 degrees, past the last one. That
                    // is half the 45 degree step, so its places fall between those of the ring
                    // inside it.
                    var a = (k * MathF.PI / 4f) + (r * 0.4f);
                    _candidates.Add((at + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * (r * step)), yaw));
                }
            }
        }

        // ---- Structures ----

        private void PlaceLookout(SceneObject parent)
        {
            var lookout = LevelKit.Lookout(_env, out var ladder);
            _candidates.Clear();
            // Metres right and forward of the start, best first: mostly to the sides, then farther
            // out or behind, so the tower tends to stay off the line to the first front.
            foreach (var (right, forward) in new[] { (8f, 3f), (-8f, 3f), (7f, -1.5f), (-7f, -1.5f), (10f, 6f), (-10f, 6f), (0f, -8f), (9f, -5f), (-9f, -5f), (12f, 1f), (-12f, 1f), (5f, -9f), (-5f, -9f), (14f, -3f), (-14f, -3f) })
            {
                _candidates.Add((Local(right, forward), _plan.Facing));
            }

            if (!Place(parent, lookout, 0.8f, 3f))
            {
                Log.Warn($"LevelBuilder: no room for the lookout and its ladder in {Where}.");
                return;
            }

            var rails = StandIns.Build(PropKind.Ladder, _env);
            ladder.AddChild(rails);
            ladder.Add(new PropMarker { Kind = PropKind.Ladder, StandIn = rails });
            // Must wait until Place has set the lookout's final pose; worked out earlier, the foot
            // would be in the wrong spot.
            var foot = lookout.Transform.TransformPoint(ladder.Transform.LocalPosition);
            ladder.Add(new LadderSpot
            {
                Foot = foot,
                Top = lookout.Transform.TransformPoint(new Vector3(0f, LevelKit.DeckHeight, 1f)),
                Facing = To3(_forward),
                ClimbDirection = Vector3.UnitY,
                Height = LevelKit.DeckHeight,
            });
        }

        /// <summary>
        /// Returns the volume under the roof, which the rain uses as its trigger, and not the
        /// shelter object. Null means nothing fitted.
        /// </summary>
        private SceneObject? PlaceShelter(SceneObject parent)
        {
            var shelter = LevelKit.Shelter(_env, out var volume);
            _candidates.Clear();
            foreach (var (right, forward) in new[] { (-5f, 3f), (5f, 3f), (-6f, -2f), (6f, -2f), (0f, 6f), (-9f, 1f), (9f, 1f), (-4f, 8f), (4f, 8f) })
            {
                _candidates.Add((Local(right, forward), _plan.Facing));
            }

            if (Place(parent, shelter, 0.8f, 1.5f))
            {
                return volume;
            }

            Log.Warn($"LevelBuilder: no room for a rain shelter in {Where}.");
            return null;
        }

        private void PlaceLamps(SceneObject parent)
        {
            // One lamp behind the start, then a near and a far one on opposite sides of up to
            // three fronts, which makes seven at most and matches the limit in the loop below.
            var spots = new List<Vector2> { Local(3f, -3.5f) };
            var fronts = Math.Min(_plan.Fronts.Length, 3);
            for (var f = 0; f < Math.Max(1, fronts); f++)
            {
                spots.Add(OnFront(f, 8f, f % 2 == 0 ? 4.5f : -4.5f));
                spots.Add(OnFront(f, 17f, f % 2 == 0 ? -5f : 5f));
            }

            for (var i = 0; i < spots.Count && i < 7; i++)
            {
                Around(spots[i], _plan.Facing + (i * 50f), 1.5f, 3);
                // The result is ignored: a lamp without room within 4.5 metres is left out without
                // a warning.
                Place(parent, LevelKit.Lamp(), 0.6f, 2f);
            }
        }

        // ---- Cover, props, pickups ----

        private void PlaceCover(SceneObject parent)
        {
            var fronts = Math.Max(1, Math.Min(_plan.Fronts.Length, 4));
            var seen = new List<float>();
            var k = 0;
            for (var f = 0; f < fronts; f++)
            {
                var yaw = FrontYaw(f);
                // Skips a front within 20 degrees of one already covered, or its pieces would
                // crowd the same ground. Fronts [0, 50, -50, 0] get cover on three. Wrap180 lets
                // angles on either side of a half turn count as close.
                if (seen.Exists(s => MathF.Abs(MathX.Wrap180(s - yaw)) < 20f))
                {
                    continue;
                }

                seen.Add(yaw);
                for (var c = 0; c < _plan.CoverPerFront; c++, k++)
                {
                    // Rows march outward, at 5.5, 8.8 and 12.1 metres for three pieces, while the
                    // sign below alternates left and right so the player can move from one to the
                    // next.
                    var distance = 5.5f + (c * 3.3f);
                    var lateral = (c % 2 == 0 ? -1f : 1f) * (1.2f + (Scenery.Hash((_index * 31) + k, 5) * 3f));
                    var turn = yaw + ((Scenery.Hash(_index, k) - 0.5f) * 30f);
                    _candidates.Clear();
                    // Small shifts from the wanted place, tried in order: sideways, a little
                    // farther or nearer, then wider. If none fits, the piece is dropped silently.
                    foreach (var (dd, dl) in new[] { (0f, 0f), (0f, 2.5f), (0f, -2.5f), (1.5f, 0f), (-1.2f, 0f), (0f, 5f), (0f, -5f), (3f, 1.5f), (3f, -1.5f) })
                    {
                        _candidates.Add((OnFront(f, distance + dd, lateral + dl), turn));
                    }

                    // A clear metre and a half around each piece keeps the lanes between cover open.
                    Place(parent, LevelKit.Cover(_env, c, k + f), 1.5f, 2.5f);
                }
            }
        }

        private void PlaceProps(SceneObject parent)
        {
            var fronts = Math.Max(1, _plan.Fronts.Length);
            // Each count is a pair, so Barrels = 2 gives up to four. The second is tried only when
            // the first found room, and starts from where that one really landed.
            for (var i = 0; i < _plan.Barrels; i++)
            {
                var at = OnFront(i % fronts, 11f + ((i * 3) % 6), i % 2 == 0 ? 4f : -4f);
                var first = Marker(PropKind.Barrel, parent, at, 0.7f, 1.5f);
                if (first is { } p)
                {
                    Marker(PropKind.Barrel, parent, p + (_right * 1f), 0.3f, 1.5f);
                }
            }

            for (var i = 0; i < _plan.Explosives; i++)
            {
                // Starts one front later than the barrels, so with several fronts the first
                // explosive and the first barrels stand on different ones.
                Marker(PropKind.ExplosiveProp, parent, OnFront((i + 1) % fronts, 15f, i % 2 == 0 ? -3f : 3f), 0.7f, 1.5f);
            }

            // Pickups: kits and grenades at hand behind the start, ammunition by the first cover, the weapon a
            // short run forward, further kits out in the field where the fight goes.
            Marker(PropKind.HealthPickup, parent, Local(1.8f, -2.5f), 0.3f, 1.2f);
            Marker(PropKind.GrenadePickup, parent, Local(-1.8f, -2.5f), 0.3f, 1.2f);
            Marker(PropKind.AmmoPickup, parent, Local(-3f, 3.5f), 0.3f, 1.2f);
            Marker(PropKind.WeaponPickup, parent, Local(3.5f, 7f), 0.3f, 1.2f);
            // Starts at 1 because the kit by the start already counts as the first. With
            // HealthKits = 2 one more goes out, 12 metres along the second front if there is one.
            for (var i = 1; i < _plan.HealthKits; i++)
            {
                Marker(PropKind.HealthPickup, parent, OnFront(i % fronts, 9f + (i * 3f), i % 2 == 0 ? 3f : -3f), 0.3f, 1.2f);
            }

            for (var i = 1; i < _plan.Grenades; i++)
            {
                Marker(PropKind.GrenadePickup, parent, OnFront((i + 1) % fronts, 8f, i % 2 == 0 ? -4f : 4f), 0.3f, 1.2f);
            }

            Marker(PropKind.AmmoPickup, parent, OnFront(fronts > 1 ? 1 : 0, 12f, 2f), 0.3f, 1.2f);
        }

        /// <summary>A marker with its stand-in at the nearest free place to <paramref name="at"/>; its position, or null.</summary>
        private Vector2? Marker(PropKind kind, SceneObject parent, Vector2 at, float gap, float keepFromStart)
        {
            var marker = new SceneObject(kind.ToString());
            var standIn = StandIns.Build(kind, _env);
            marker.AddChild(standIn);
            marker.Add(new PropMarker { Kind = kind, StandIn = standIn });
            // The turn depends on the level and the kind, not on the place, so markers of one kind
            // in a level share it, within 30 degrees either side of the facing.
            Around(at, _plan.Facing + (Scenery.Hash(_index, (int)kind * 7) * 60f) - 30f, 1f, 4);
            if (Place(parent, marker, gap, keepFromStart))
            {
                // The place actually taken, which may be up to four metres from the one asked for.
                var p = marker.Transform.LocalPosition;
                return new Vector2(p.X, p.Z);
            }

            Log.Warn($"LevelBuilder: no room for a {kind} near ({at.X:0}, {at.Y:0}) in {Where}.");
            return null;
        }

        // ---- Spawn points ----

        private void PlaceSpawns(SceneObject parent)
        {
            // Made after all props are down, so the test for reachable ground can take them into
            // account, and made once because every spawn point uses it.
            var walk = _site.Walk(_start, WalkerRadius);
            var waves = _layout.Waves;
            var count = _layout.SpawnPoints ?? _layout.WaveSum;
            var ids = _layout.Identities;
            var placed = new List<Vector2>(count);
            var wave = 0;
            var firstOfWave = 0;
            for (var p = 0; p < count; p++)
            {
                // Moves on to the wave that owns point p, stepping over empty waves; a negative
                // size counts as zero. With sizes 3, 3 and 2, point 3 opens the second wave and
                // point 6 the third.
                while (wave < waves.Length && p >= firstOfWave + Math.Max(0, waves[wave]))
                {
                    firstOfWave += Math.Max(0, waves[wave]);
                    wave++;
                }

                // Points beyond the last wave, possible when SpawnPoints exceeds the sum, are
                // spread as one extra group.
                var size = wave < waves.Length ? Math.Max(1, waves[wave]) : Math.Max(1, count - firstOfWave);
                var j = p - firstOfWave;
                var spot = SpawnSpot(walk, placed, wave, j, size);
                placed.Add(spot);

                var point = parent.AddChild("Spawn" + p, To3(spot));
                var toStart = _start - spot;
                // Turns the point toward the player. The minus signs are there because yaw 0 looks
                // along negative Z: a start 20 metres due east gives -90, which is East.
                point.Transform.LocalRotation = Scenery.Yaw(MathF.Atan2(-toStart.X, -toStart.Y) * MathX.Rad2Deg);
                // Staggered by place in the wave, so each wave begins afresh. A spawn time of 1.1
                // with a stagger of 0.5 gives 1.1, 1.6 and 2.1.
                var spawner = point.Add(new EnemySpawner { spawnTime = _layout.SpawnTime + (j * _plan.Stagger) });
                // Indexed by the running number p, not j, because identities are listed through
                // the whole level. A list that is too short starts over, and a missing or empty
                // one means plain soldiers.
                SetIdentity(spawner, ids is { Length: > 0 } ? ids[p % ids.Length] : Foe.Soldier1);
                point.SetActive(false);
            }
        }

        private Vector2 SpawnSpot(WalkGrid walk, List<Vector2> placed, int wave, int j, int size)
        {
            // Spreads the wave from -1 to 1 across its front: three enemies get -1, 0 and 1. A
            // single one stands in the centre, which also avoids dividing by zero.
            var u = size <= 1 ? 0f : ((j / (float)(size - 1)) * 2f) - 1f;
            var jitter = Scenery.Hash((_index * 97) + wave, j);
            var yaw = FrontYaw(wave) + (u * _plan.Width * 0.9f) + ((jitter - 0.5f) * 8f);
            // Keeps the wanted distance between 20 and 32 metres, inside the allowed range.
            // Stepping by 0.618 and keeping the fraction puts neighbours at different depths:
            // without jitter, the first two of wave 0 want 20 and about 27.4 metres.
            var distance = 20f + (12f * Frac((0.618f * j) + (0.37f * wave) + (0.2f * jitter)));
            var wanted = _start + (Flat(yaw) * distance);

            // Searches outward a metre at a time to ten metres, twelve directions per ring, so the
            // accepted point stays as near the wanted one as possible. Ring 0 is a single test of
            // the place itself.
            for (var r = 0; r <= 10; r++)
            {
                var steps = r == 0 ? 1 : 12;
                for (var k = 0; k < steps; k++)
                {
                    var a = (k * MathF.Tau / steps) + (jitter * MathF.Tau);
                    var q = wanted + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
                    if (SpawnAllowed(q, walk, placed))
                    {
                        return q;
                    }
                }
            }

            // Nothing near the wanted place: take any open, reachable ground in range.
            for (var d = MinSpawnDistance + 2f; d <= MaxSpawnDistance - 1f; d += 2f)
            {
                // Sweeps a full circle starting from the wave's own direction, at 18 metres and
                // then farther out, so the enemy may end up on another side.
                for (var a = 0f; a < 360f; a += 7.5f)
                {
                    var q = _start + (Flat(yaw + a) * d);
                    if (SpawnAllowed(q, walk, placed))
                    {
                        return q;
                    }
                }
            }

            // The count of points matters more than a good place, so one is still returned, even
            // though it has failed the checks.
            Log.Warn($"LevelBuilder: no open ground in reach for spawn {j} of wave {wave} in {Where}; it stays where it was wanted.");
            return wanted;
        }

        private bool SpawnAllowed(Vector2 q, WalkGrid walk, List<Vector2> placed)
        {
            var d = Vector2.Distance(q, _start);
            // Distance, playing area, reachability and free ground must all hold. Open ground
            // alone is not enough, since an enemy could be walled off from the player.
            if (d < MinSpawnDistance + 0.5f || d > MaxSpawnDistance - 0.5f || !SiteMap.InPlay(q, 1.5f) || !walk.Reachable(q) || !_site.IsOpen(q, SpawnClearance))
            {
                return false;
            }

            foreach (var other in placed)
            {
                if (Vector2.DistanceSquared(other, q) < SpawnSpacing * SpawnSpacing)
                {
                    return false;
                }
            }

            return true;
        }

        /// <summary>
        /// Rounding down rather than toward zero keeps the result from 0 up to 1 for negative input
        /// too: -0.25 gives 0.75.
        /// </summary>
        private static float Frac(float v) => v - MathF.Floor(v);

        /// <summary>
        /// Raises the one flag that matches the number. A number outside Foe raises none, so a new
        /// identity needs a case here as well.
        /// </summary>
        private static void SetIdentity(EnemySpawner spawner, int identity)
        {
            switch (identity)
            {
                case Foe.GirlEnemy: spawner.GirlEnemy = true; break;
                case Foe.SnowEnemy: spawner.SnowEnemy = true; break;
                case Foe.Soldier1: spawner.Soldier1 = true; break;
                case Foe.Soldier2: spawner.Soldier2 = true; break;
                case Foe.Soldier3: spawner.Soldier3 = true; break;
                case Foe.Soldier3_Pistol: spawner.Soldier3_Pistol = true; break;
                case Foe.Scarytrain: spawner.Scarytrain = true; break;
            }
        }

        // ---- The overview camera ----

        private void AddCamera()
        {
            // Behind and above the start, looking over it at the fronts; the player's own camera replaces it.
            var eye = To3(_start - (_forward * 9f), 7.5f);
            var camera = _level.AddChild("LevelCamera", eye);
            // Aims at the ground 16 metres ahead of the start. From 9 metres behind and 7.5 up,
            // that looks down by about 17 degrees, with both start and fronts in view.
            camera.Transform.LookAt(To3(_start + (_forward * 16f)));
            camera.Add(new Camera { FieldOfView = 62f, NearClipPlane = 0.1f, FarClipPlane = 450f, Depth = -10f });
        }
    }
}
