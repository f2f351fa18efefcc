namespace OrchardArc.Foundation;

public sealed partial class Initializer
{
    /// <summary>The handle of a started request; <see cref="Interrupt"/> stops it.</summary>
    public sealed class AsyncInvoking
    {
        private readonly Action? interrupting;

        public AsyncInvoking(Action? interrupting)
        {
            this.interrupting = interrupting;
        }

        /// <summary>Stops the request. On a request that already finished, or a second time, it does nothing.</summary>
        public void Interrupt() => Utils.SafeInvoke(interrupting);
    }
}
