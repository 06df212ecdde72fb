using System.Numerics;
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

public sealed partial class UnitApproachSystem
{
    public partial struct UnitApproachAttackJob
    {
        /// <summary>A candidate's weight in the draw: 1 when it stands on the unit, else 0.001 / distance.</summary>
        public static float ConvertDistToWeight(float dist) => dist < 0.001f ? 1f : 1f / (dist / 0.001f);

        /// <summary>
        /// The candidate's distance and the cosine between the way to it and <paramref name="forward"/>, a facing
        /// stored with x and z exchanged (height dropped); 1 for a candidate on the unit.
        /// </summary>
        public static Vector2 CalAngleAndDist(Vector3 forward, Vector3 targetPos, Vector3 selfPos)
        {
            var d = targetPos - selfPos;
            var distance = d.Length();
            return new Vector2(distance, new Facing(forward).Cosine(d, distance));
        }

        /// <summary>
        /// The weighted draw over the five nearest of <paramref name="candidates"/> (unit → distance, in the map's
        /// order); the draw uses a copy of <paramref name="random"/>, so the caller's generator does not advance.
        /// </summary>
        public static Entity FindBestCandidate(NativeHashMap<Entity, float> candidates, JobRandom random)
        {
            var top = new CandidateTop5();
            foreach (var pair in candidates) top.Add(pair.Key, pair.Value);
            return top.Draw(ref random);
        }

        /// <summary>As the distance form, over unit → (distance, cosine) pairs; only the distance counts.</summary>
        public static Entity FindBestCandidate(NativeHashMap<Entity, Vector2> candidates, JobRandom random)
        {
            var top = new CandidateTop5();
            foreach (var pair in candidates) top.Add(pair.Key, pair.Value.X);
            return top.Draw(ref random);
        }

        private readonly Entity ChooseByDistance(in UnitAIBlackBoard board, Vector3 self, in Engaged engaged, FormationCandidates candidates, ref JobRandom random)
        {
            var a = board.SearchRange * board.MoreNearRadioOfSearch;
            var b = board.SearchRange * board.NearRadioOfSearch;
            var mode = board.ApproachModeByDist;
            Bands bands = default;
            for (var k = 0; k < engaged.Count; k++)
                foreach (var (candidate, position) in candidates.Of(engaged[k], FormationUnits, AllPositions))
                {
                    var d = Vector3.Distance(self, position);
                    var band = mode switch
                    {
                        ApproachModeEnum.ThreeLevel => d < a ? 0 : d < b ? 1 : 2,
                        ApproachModeEnum.TwoLevel => d < b ? 0 : 1,
                        _ => 0,
                    };
                    bands.Add(band, candidate, d);
                }
            return bands.Choose(mode, board.MoreNearDistPossible, board.NearDistPossible, ref random);
        }

        private readonly Entity ChooseByAngle(in UnitAIBlackBoard board, in Self unit, in Engaged engaged, bool blocked, FormationCandidates candidates, ref JobRandom random)
        {
            var mode = blocked ? board.ApproachModeOtherByRadius : board.ApproachModeFirstByRadius;
            var line = blocked ? board.LineTargetPossibleOther : board.LineTargetPossibleFirst;
            var visible = blocked ? board.VisibleTargetPossibleOther : board.VisibleTargetPossibleFirst;
            // The band angles are stored as radians.
            var cosLine = MathF.Cos(board.LineTargetRadius);
            var cosVisible = MathF.Cos(board.VisibleTargetRadius);
            var ownFormation = AllPositions.TryGetComponent(unit.Formation, out var own) ? own.Value : unit.Position;
            Bands bands = default;
            for (var k = 0; k < engaged.Count; k++)
            {
                var direction = ApproachDirection(FormationPosition(engaged[k]), ownFormation, unit);
                // As CalAngleAndDist measures, with the facing's length taken once for all candidates.
                var facing = new Facing(direction);
                foreach (var (candidate, position) in candidates.Of(engaged[k], FormationUnits, AllPositions))
                {
                    var d = position - unit.Position;
                    var distance = d.Length();
                    // Once every band holds five nearer ones, farther candidates need no angle.
                    if (bands.RefusesEverywhere(mode, distance)) continue;
                    var cosine = facing.Cosine(d, distance);
                    var band = mode switch
                    {
                        ApproachModeEnum.ThreeLevel => cosine > cosLine ? 0 : cosine > cosVisible ? 1 : 2,
                        ApproachModeEnum.TwoLevel => cosine > cosVisible ? 0 : 1,
                        _ => 0,
                    };
                    bands.Add(band, candidate, distance);
                }
            }
            return bands.Choose(mode, line, visible, ref random);
        }

        /// <summary>
        /// The way towards an engaged formation, as a facing in the stored (x and z exchanged) convention that
        /// <see cref="CalAngleAndDist"/> reads: to the formation, or along the line between the two formations when
        /// the unit stands on it or nearly on that line; the unit's own facing when both are degenerate.
        /// </summary>
        private static Vector3 ApproachDirection(Vector3 enemyFormation, Vector3 ownFormation, in Self unit)
        {
            var u = enemyFormation - unit.Position;
            var w = enemyFormation - ownFormation;
            if (u.Length() < 0.001f || (w.Length() > 0.001f && Vector3.Dot(u, w) > FormationAxisCosine)) u = w;
            if (u.Length() < 0.001f) return unit.Forward.Length() > 0f ? Vector3.Normalize(unit.Forward) : unit.Forward;
            u = Vector3.Normalize(u);
            return new Vector3(u.Z, 0f, u.X);
        }

    }

    /// <summary>A facing stored with x and z exchanged, turned back and normalised (height dropped) for measuring angles to it.</summary>
    private readonly struct Facing
    {
        private readonly Vector3 _unit;
        private readonly bool _valid;

        public Facing(Vector3 forward)
        {
            var facing = new Vector3(forward.Z, 0f, forward.X);
            var length = facing.Length();
            _valid = length > 0f;
            _unit = _valid ? facing / length : default;
        }

        /// <summary>The cosine between <paramref name="d"/> (of length <paramref name="distance"/>) and the facing; 1 for a candidate on the unit.</summary>
        public float Cosine(Vector3 d, float distance) => distance < 0.001f ? 1f : _valid ? Vector3.Dot(d / distance, _unit) : 0f;
    }

    /// <summary>Up to three bands of candidates, each keeping its five nearest.</summary>
    private struct Bands
    {
        private CandidateTop5 _first, _second, _third;

        public void Add(int band, Entity candidate, float distance)
        {
            if (band == 0) _first.Add(candidate, distance);
            else if (band == 1) _second.Add(candidate, distance);
            else _third.Add(candidate, distance);
        }

        /// <summary>Whether every band the mode uses would turn a candidate at this distance away.</summary>
        public readonly bool RefusesEverywhere(ApproachModeEnum mode, float distance) => mode switch
        {
            ApproachModeEnum.ThreeLevel => _first.Refuses(distance) && _second.Refuses(distance) && _third.Refuses(distance),
            ApproachModeEnum.TwoLevel => _first.Refuses(distance) && _second.Refuses(distance),
            _ => _first.Refuses(distance),
        };

        /// <summary>
        /// Draws a band by its probability among the bands that have candidates (the last band takes what the first
        /// two leave), then a candidate in it; one band needs no band draw.
        /// </summary>
        public readonly Entity Choose(ApproachModeEnum mode, float p1, float p2, ref JobRandom random)
        {
            if (mode == ApproachModeEnum.OneLevel) return _first.Draw(ref random);
            float h1 = _first.IsEmpty ? 0f : 1f, h2 = _second.IsEmpty ? 0f : 1f, h3 = _third.IsEmpty ? 0f : 1f;
            if (mode == ApproachModeEnum.TwoLevel)
            {
                if (h1 + h2 == 0f) return Entity.Null;
                var r2 = random.NextFloat();
                return r2 < p2 * h1 / (p2 * h1 + (1f - p2) * h2) ? _first.Draw(ref random) : _second.Draw(ref random);
            }
            if (h1 + h2 + h3 == 0f) return Entity.Null;
            var total = p1 * h1 + p2 * h2 + (1f - p1 - p2) * h3;
            var r = random.NextFloat();
            if (r < p1 * h1 / total) return _first.Draw(ref random);
            if (r < (p1 * h1 + p2 * h2) / total) return _second.Draw(ref random);
            return _third.Draw(ref random);
        }
    }

    /// <summary>The valid engaged formations of a unit's formation, in slot order, each once.</summary>
    private readonly struct Engaged
    {
        private readonly Entity _f0, _f1, _f2, _f3;
        public readonly int Count;

        public Engaged(in UnitApproachAttackJob job, in FormationAIBlackBoard board, Entity own)
        {
            var side = job.FormationInfos.TryGetComponent(own, out var info) ? info.Side : -1;
            Span<Entity> kept = stackalloc Entity[4];
            var n = 0;
            foreach (var f in (ReadOnlySpan<Entity>)[board.EngageFormation1, board.EngageFormation2, board.EngageFormation3, board.EngageFormation4])
            {
                if (f == Entity.Null || !job.FormationAlive.HasComponent(f) || !job.FormationInfos.TryGetComponent(f, out var other)) continue;
                if (other.Side == side || other.NumEntity <= 0 || kept[..n].Contains(f)) continue;
                kept[n++] = f;
            }
            Count = n;
            _f0 = n > 0 ? kept[0] : default;
            _f1 = n > 1 ? kept[1] : default;
            _f2 = n > 2 ? kept[2] : default;
            _f3 = n > 3 ? kept[3] : default;
        }

        public Entity this[int k] => k switch { 0 => _f0, 1 => _f1, 2 => _f2, _ => _f3 };
    }
}
