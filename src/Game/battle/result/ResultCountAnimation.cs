namespace Game;

/// <summary>A result count that ends as soon as it is skipped, without waiting for its clock to run out.</summary>
public abstract class ResultCountAnimation : GmUIAnimation
{
    public override void Update()
    {
        if (_is_skiped)
        {
            _is_ended = true;
        }

        base.Update();
    }
}
