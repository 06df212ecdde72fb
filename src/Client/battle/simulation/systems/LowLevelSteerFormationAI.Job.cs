/*
 * Turns a formation's find mode into a wanted position, velocity and rotation on its board, on the
 * frames its tick allows and only while it is not battling. The board's Stage drives each mode:
 * Finding picks a target or issues the first command, InProcess carries on, and Finish ends the
 * modes that aim at a target once. Commands pass through Command or MoveAlong, which raise the
 * command counter and apply the rotation rules, while Follow does both itself. Targets come from a
 * scan of the living formations and are tested again before they are used.
 */
using System.Numerics;
using Engine.Collections;
using Engine.Core;
using Engine.Ecs;
using Engine.Jobs;

public sealed partial class LowLevelSteerFormationAI
{
    public struct SelectTargetFormationJob : IJobForEachWithEntity<FormationAIBlackBoard, FormationInfo, Translation, Rotation>
    {
        public NativeArray<Entity> Living;
        public ComponentLookup<FormationInfo> Infos;
        public ComponentLookup<Translation> Positions;
        public ComponentLookup<Rotation> Rotations;
        public ComponentLookup<FormationAliveState> Alive;

        public void Execute(Entity entity, int index, ref FormationAIBlackBoard board, ref FormationInfo info, ref Translation position, ref Rotation rotation)
        {
            // With AITick 5 the formation decides at NowTick 0, 5 and 10 and only counts in
            // between. With AITick 0 it decides at NowTick 0 alone, and the increment at the end
            // closes that window.
            if (!IsDecisionFrame(board.AITick, board.NowTick))
            {
                board.NowTick++;
                return;
            }
            // NowTick is not raised here, so a battling formation stays on its decision frame and
            // decides on the first update after the battle ends.
            if (board.IsBattling) return;
            var self = new Self(entity, info.Side, position.Value, rotation.Value);
            var mode = board.Mode;
            // The modes are flags tested one by one, and they share Stage: when several are set, a
            // later one sees the stage an earlier one left in the same frame.
            if ((mode & FindEnermyMode.ArrivePosFixed) != 0) ArriveAtFixedPoint(ref board, self);
            if ((mode & FindEnermyMode.ArrivePosEntity) != 0) ArriveAtTarget(ref board, self);
            if ((mode & FindEnermyMode.MoveAlongFixed) != 0) MoveAlongFixed(ref board, self);
            if ((mode & FindEnermyMode.MoveAlongEntity) != 0) MoveAlongTarget(ref board, self);
            if ((mode & FindEnermyMode.FollowEntity) != 0) Follow(ref board, self);
            board.NowTick++;
        }

        private readonly record struct Self(Entity Entity, int Side, Vector3 Position, Quaternion Rotation);

        private static void ArriveAtFixedPoint(ref FormationAIBlackBoard board, in Self self)
        {
            // The command is given once; it is not repeated until something sets Stage back to
            // Finding.
            if (board.Stage != ProcessStage.Finding) return;
            Command(ref board, self, board.ProjectPos, board.ProjectPos - self.Position);
            board.Stage = ProcessStage.InProcess;
        }

        private readonly void ArriveAtTarget(ref FormationAIBlackBoard board, in Self self)
        {
            if (board.Stage == ProcessStage.Finding)
            {
                // Without a target the stage stays Finding, so the search is repeated on the next
                // decision frame.
                if (!FindNearest(ref board, self)) return;
                board.Stage = ProcessStage.InProcess;
            }
            if (board.Stage != ProcessStage.InProcess) return;
            // A target found just above is commanded in this same frame. The goal is the position
            // cached when it was found, so later moves of the target do not change it, and the
            // stage becomes Finish whether or not the target still qualifies.
            if (IsTarget(board, self))
            {
                Command(ref board, self, board.CacheTargetPos, board.CacheTargetPos - self.Position);
                // Must come after Command, whose rotation rules would otherwise overwrite the
                // target's rotation.
                if ((board.Mode & FindEnermyMode.AlignRotByTarget) != 0) board.WantRotation = board.CacheTargetRot;
            }
            else board.TargetEntity = Entity.Null;
            board.Stage = ProcessStage.Finish;
        }

        private static void MoveAlongFixed(ref FormationAIBlackBoard board, in Self self)
        {
            if (board.Stage != ProcessStage.Finding) return;
            MoveAlong(ref board, self, board.ProjectVel);
            board.Stage = ProcessStage.InProcess;
        }

        private readonly void MoveAlongTarget(ref FormationAIBlackBoard board, in Self self)
        {
            if (board.Stage == ProcessStage.Finding)
            {
                if (!FindNearest(ref board, self)) return;
                // The way to the target is fixed at the moment of finding. Later frames reuse this
                // vector, so the formation keeps its heading even if the target moves aside.
                board.CacheTargetVel = board.CacheTargetPos - self.Position;
                board.Stage = ProcessStage.InProcess;
            }
            if (board.Stage != ProcessStage.InProcess) return;
            if (!IsTarget(board, self))
            {
                board.TargetEntity = Entity.Null;
                board.Stage = ProcessStage.Finish;
                return;
            }
            // The stage stays InProcess, so each decision frame issues a new command and aims
            // again from the current position until the target no longer qualifies.
            MoveAlong(ref board, self, board.CacheTargetVel);
            if ((board.Mode & FindEnermyMode.AlignRotByTarget) != 0) board.WantRotation = board.CacheTargetRot;
        }

        private readonly void Follow(ref FormationAIBlackBoard board, in Self self)
        {
            if (board.Stage == ProcessStage.Finding)
            {
                // A preset target is used once and then cleared; when it is lost, the next search
                // takes the nearest formation instead.
                if (board.preDefinedEntity != Entity.Null)
                {
                    board.TargetEntity = board.preDefinedEntity;
                    board.preDefinedEntity = Entity.Null;
                }
                else board.TargetEntity = Nearest(board, self);
                // The stage moves on whatever the search gave; the IsTarget test below decides
                // whether the target is used.
                board.Stage = ProcessStage.InProcess;
            }
            if (board.Stage != ProcessStage.InProcess) return;
            if (!IsTarget(board, self))
            {
                board.TargetEntity = Entity.Null;
                // Following goes back to Finding rather than Finish, so a lost target is replaced
                // on a later decision frame.
                board.Stage = ProcessStage.Finding;
                return;
            }
            var targetPosition = Positions[board.TargetEntity].Value;
            // Kept before WantPos is overwritten, to measure the target's step since the previous
            // decision. WantPos and WantVel are refreshed each time, but the counter rises only
            // for a turn or a squared step above 0.2: a step of 0.4 gives 0.16 and does not count,
            // 0.5 gives 0.25 and does.
            var oldWantPos = board.WantPos;
            board.WantPos = targetPosition;
            board.WantVel = targetPosition - self.Position;
            var turned = false;
            var mode = board.Mode;
            if ((mode & FindEnermyMode.AlignRotFix) != 0) turned |= Turn(ref board.WantRotation, board.ProjectRot);
            // Keeping the own rotation does not count as a turn, so it issues no command by
            // itself.
            if ((mode & FindEnermyMode.AlignRotRetain) != 0) board.WantRotation = self.Rotation;
            if ((mode & FindEnermyMode.AlignRotByVel) != 0 && (board.WantPos - self.Position).Length() > 0.001f)
                turned |= Turn(ref board.WantRotation, Transform.LookRotation(board.WantPos - self.Position, Vector3.UnitY));
            if ((mode & FindEnermyMode.AlignRotByTarget) != 0) turned |= Turn(ref board.WantRotation, Rotations[board.TargetEntity].Value);
            if (turned || Vector3.DistanceSquared(oldWantPos, targetPosition) > PosChangeValue) board.LastCmdCnt++;
        }

        /// <summary>Sets the wanted rotation; true when all four components changed.</summary>
        private static bool Turn(ref Quaternion wanted, Quaternion value)
        {
            var changed = wanted.X != value.X && wanted.Y != value.Y && wanted.Z != value.Z && wanted.W != value.W;
            wanted = value;
            return changed;
        }

        private static void Command(ref FormationAIBlackBoard board, in Self self, Vector3 to, Vector3 velocity)
        {
            board.WantPos = to;
            board.WantVel = velocity;
            board.LastCmdCnt++;
            ApplyRotationRules(ref board, self, board.WantPos - self.Position);
        }

        private static void MoveAlong(ref FormationAIBlackBoard board, in Self self, Vector3 velocity)
        {
            board.WantVel = velocity;
            board.LastCmdCnt++;
            // A zero velocity would give NaN when divided by its length, so the direction becomes
            // zero and the formation's own position is wanted. For a velocity of (30, 0, 40) the
            // length is 50, the direction (0.6, 0, 0.8) and the goal (1200, 0, 1600) away.
            var length = velocity.Length();
            var direction = length > 0f ? velocity / length : Vector3.Zero;
            board.WantPos = self.Position + direction * FakeDestination;
            // The direction has length 1 however small the velocity was, so tiny velocities are
            // passed as zero to keep the by-velocity rule from turning the formation.
            ApplyRotationRules(ref board, self, length > 0.001f ? direction : Vector3.Zero);
        }

        /// <summary>
        /// The rules run in a fixed order and the last one that applies wins. A look vector too
        /// short to give a direction leaves the rotation as the earlier rules set it.
        /// </summary>
        private static void ApplyRotationRules(ref FormationAIBlackBoard board, in Self self, Vector3 look)
        {
            if ((board.Mode & FindEnermyMode.AlignRotFix) != 0) board.WantRotation = board.ProjectRot;
            if ((board.Mode & FindEnermyMode.AlignRotRetain) != 0) board.WantRotation = self.Rotation;
            if ((board.Mode & FindEnermyMode.AlignRotByVel) != 0 && look.Length() > 0.001f) board.WantRotation = Transform.LookRotation(look, Vector3.UnitY);
        }

        private readonly bool IsTarget(in FormationAIBlackBoard board, in Self self) =>
            Alive.HasComponent(board.TargetEntity) && Infos.TryGetComponent(board.TargetEntity, out var info) && CanBeTarget(board.SideSelectMode, self.Side, info);

        /// <summary>
        /// Stores the target with the position and rotation it has now; the board is left unchanged
        /// when none is found.
        /// </summary>
        private readonly bool FindNearest(ref FormationAIBlackBoard board, in Self self)
        {
            var nearest = Nearest(board, self);
            if (nearest == Entity.Null) return false;
            board.TargetEntity = nearest;
            board.CacheTargetPos = Positions[nearest].Value;
            board.CacheTargetRot = Rotations[nearest].Value;
            return true;
        }

        /// <summary>
        /// Scans the whole list, so the cost over all deciding formations grows with the square of
        /// their number. At equal distance the formation earlier in the list stays chosen.
        /// </summary>
        private readonly Entity Nearest(in FormationAIBlackBoard board, in Self self)
        {
            var best = Entity.Null;
            var bestDistance = float.MaxValue;
            foreach (var other in Living)
            {
                if (other == self.Entity || !Infos.TryGetComponent(other, out var info) || !CanBeTarget(board.SideSelectMode, self.Side, info)) continue;
                var distance = Vector3.Distance(self.Position, Positions[other].Value);
                if (distance >= bestDistance) continue;
                bestDistance = distance;
                best = other;
            }
            return best;
        }
    }
}
