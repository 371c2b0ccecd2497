namespace Engine.Routines;

public enum RoutineState
{
    Running,
    Waiting,
    Finished,
}
